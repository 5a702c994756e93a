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
    Other,

    /// <summary>A symbolic link, as the entry itself is seen without following it.</summary>
    Link,
}
