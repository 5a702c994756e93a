namespace Platform.Storage;

/// <summary>The points of one write of the save file, in order.</summary>
public enum SaveWritePoint
{
    /// <summary>Nothing of this write is on disk yet.</summary>
    Starting,

    /// <summary>The temporary file holds the document, perhaps only in the system's cache.</summary>
    Written,

    /// <summary>The temporary file is on the device; save.json is still the previous document.</summary>
    Flushed,

    /// <summary>save.json is the new document and save.json.bak the previous one.</summary>
    Replaced,
}
