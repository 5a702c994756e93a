using Platform.Loop;
using Platform.Objects;

namespace Platform.Rendering;

/// <summary>The view into the 3D scene. It looks along its transform's +z with +y up.</summary>
public sealed class Camera : Component
{
    public bool enabled = true;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    public float nearClipPlane = 0.3f;

    public float farClipPlane = 1000f;

    public Color backgroundColor = Color.FromHex(0x314D79);

    /// <summary>Sky gradient drawn behind the scene, top to bottom; when null the background colour fills.</summary>
    public Color? skyTop;

    public Color? skyBottom;

    /// <summary>The first enabled camera on an active object tagged "MainCamera", else any enabled camera.</summary>
    public static Camera? main
    {
        get
        {
            // Read every frame by some behaviours: the search reuses the runtime's own list, so it makes no garbage.
            var runtime = Runtime.Current;
            var all = runtime.Queries.CameraScratch;
            all.Clear();
            runtime.FindAll(all, includeInactive: false);
            Camera? any = null;
            Camera? tagged = null;
            for (int i = 0; i < all.Count; i++)
            {
                var c = all[i];
                if (!c.enabled)
                    continue;
                if (c.gameObject.CompareTag("MainCamera"))
                {
                    tagged = c;
                    break;
                }
                any ??= c;
            }
            all.Clear();
            return tagged ?? any;
        }
    }
}
