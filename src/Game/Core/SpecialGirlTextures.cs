namespace Game.Core;

/// <summary>Art of one special card, indexed by level.</summary>
public class SpecialGirlTextures
{
    public List<Texture2D> levelCardTexs = new();
}
