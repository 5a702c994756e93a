using System.Runtime;

namespace Platform.Desktop.Window;

/// <summary>
/// Hands memory back to the system once a scene load is over. Building a scene and setting up its art makes
/// megabytes of short-lived objects, and the steady play that follows allocates almost nothing, so without a
/// collection here the managed heap would hold that garbage (and the room it grew into) for the rest of the scene:
/// most of what a window run held beyond a bare window. One full, compacting collection that also returns the
/// emptied space costs a few milliseconds on a frame that has just built a scene; then the C heap is trimmed.
/// </summary>
internal static class ProcessMemory
{
    public static void AfterSceneLoad()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }
}
