namespace Game.Core;

/// <summary>Progress of one regular card; both lists are indexed by level.</summary>
[Serializable]
public class CardDB
{
    public int currentCardLevel;
    public List<int> currentCardPower = new();
    public List<int> currentCardAmount = new();

    public CardDB Clone() => CardRecordCodecs.Regular.Copy(this);
}
