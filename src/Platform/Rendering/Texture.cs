namespace Platform.Rendering;

/// <summary>Anything an image or material can show.</summary>
public abstract class Texture
{
    private static int _nextId;

    protected Texture() => Id = Interlocked.Increment(ref _nextId);

    /// <summary>Identity for the backend's GPU cache.</summary>
    public int Id { get; }

    public string name { get; set; } = "";

    public abstract int width { get; }

    public abstract int height { get; }

    /// <summary>Changes whenever the pixels change, so the backend knows to upload again.</summary>
    public int Version { get; protected set; }
}
