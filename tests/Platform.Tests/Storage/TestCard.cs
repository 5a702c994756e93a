namespace Platform.Tests.Storage;

/// <summary>Shaped like the game's card records: an int and two lists indexed by level.</summary>
public sealed class TestCard
{
    public int level;
    public List<int> power = new();
    public List<int> amount = new();
}
