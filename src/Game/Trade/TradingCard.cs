namespace Game.Trade;

/// <summary>A card put on the trade table: which record it came from, at which level, and what it was worth then.</summary>
[Serializable]
public class TradingCard
{
    public bool isSpecial;
    public int cost;
    public int star;
    public int id;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "The table card's constructor keeps its underscored parameter names.")]
    public TradingCard(bool _isSpecial, int _id, int _star, int _cost)
    {
        isSpecial = _isSpecial;
        id = _id;
        star = _star;
        cost = _cost;
    }

    public int Id { get => id; set => id = value; }

    public int Star { get => star; set => star = value; }

    public int Cost { get => cost; set => cost = value; }

    public bool IsSpecial { get => isSpecial; set => isSpecial = value; }

    public override string ToString() => $"{(isSpecial ? "special" : "main")} {id} star {star} cost {cost}";
}
