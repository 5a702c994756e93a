namespace Platform.Storage;

/// <summary>What sits at a path, as far as reading it safely goes.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    NamedPipe,
    Device,
    Socket,

    /// <summary>A symbolic link, seen only by looks that do not follow links.</summary>
    Link,
    Other,
}
