namespace Platform.Rendering;

/// <summary>How a mesh is coloured: a tint and textures by property name ("_MainTex" is the main one).</summary>
public sealed class Material
{
    public const string MainTex = "_MainTex";

    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);

    public Material(Color color) => this.color = color;

    public Material(Material other)
    {
        color = other.color;
        foreach (var kv in other._textures)
            _textures[kv.Key] = kv.Value;
        emission = other.emission;
    }

    public Color color { get; set; }

    /// <summary>Light the surface gives off by itself (0 = lit only by the scene light).</summary>
    public float emission { get; set; }

    public Texture? mainTexture
    {
        get => GetTexture(MainTex);
        set => SetTexture(MainTex, value);
    }

    public void SetTexture(string property, Texture? texture) => _textures[property] = texture;

    public Texture? GetTexture(string property) => _textures.TryGetValue(property, out var t) ? t : null;
}
