namespace Game.Core;

/// <summary>Art of one regular card, indexed by level.</summary>
public class GirlTextures
{
    public List<Texture2D> levelCardTexs = new();
}
