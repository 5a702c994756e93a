namespace Game.Content;

/// <summary>
/// The authored card catalog: starting records, art of every card at every level, and the level frames.
/// Art is made once per process and cached.
/// </summary>
public static class CardCatalog
{
    /// <summary>Fills a scene's catalog with the authored records (fresh copies) and the cached art.</summary>
    public static void Apply(Game.Core.CardManager cm)
    {
    }
}
