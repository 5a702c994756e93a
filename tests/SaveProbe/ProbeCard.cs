namespace SaveProbe;

/// <summary>Shaped like the game's card records: an int and two lists, stored field by field.</summary>
public sealed class ProbeCard
{
    public int level;
    public List<int> power = new();
    public List<int> amount = new();
}
