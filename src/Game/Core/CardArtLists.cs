namespace Game.Core;

// The two art records are one shape for the two card sets, parallel to their progress records, so they live together.

/// <summary>Art of one regular card, indexed by level.</summary>
public class GirlTextures
{
    public List<Texture2D> levelCardTexs = new();
}

/// <summary>Art of one card from the trade opponent's set, indexed by level.</summary>
public class SpecialGirlTextures
{
    public List<Texture2D> levelCardTexs = new();
}
