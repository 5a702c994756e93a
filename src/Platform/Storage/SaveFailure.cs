namespace Platform.Storage;

/// <summary>Why the last write of the save file failed.</summary>
public enum SaveFailure
{
    None,
    DiskFull,
    ReadOnly,
    NoPermission,
    Other,
}
