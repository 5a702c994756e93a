namespace Game.Core;

/// <summary>Progress of one special card, a card the trade opponent brings; lists indexed by level.</summary>
[Serializable]
public class OpponentCardDB
{
    public List<int> currentCardPower = new();
    public List<int> currentCardAmount = new();

    public OpponentCardDB Clone() => CardRecordCodecs.Special.Copy(this);
}
