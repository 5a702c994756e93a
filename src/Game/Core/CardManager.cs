namespace Game.Core;

/// <summary>The card catalog of a scene: the progress records, the art of every card at every level, and the level frames.</summary>
public class CardManager : SharedBehaviour<CardManager>
{
    public List<CardDB> cardDBs = new();
    public List<GirlTextures> girlTextures = new();
    public List<OpponentCardDB> opponentCardDBs = new();
    public List<SpecialGirlTextures> specialGirlTextures = new();
    public List<Texture2D> frameTexture = new();

    protected override void Awake()
    {
        Application.targetFrameRate = 60;
        if (!ClaimFirst())
            return;
    }

    /// <summary>A regular card's art at the highest of levels 2, 1, 0 that the player owns (level 0 when none).</summary>
    public Texture2D SearchSprite(int stageNum) => girlTextures[stageNum].levelCardTexs[BestOwnedLevel(cardDBs[stageNum].currentCardAmount)];

    /// <summary>The same choice for a special card, numbered after the regular ones.</summary>
    public Texture2D SearchSprite(int stageNum, int dbCount)
    {
        int k = stageNum - dbCount;
        return specialGirlTextures[k].levelCardTexs[BestOwnedLevel(opponentCardDBs[k].currentCardAmount)];
    }

    /// <summary>The stage-end picture: level 3 art when the card stands at level 3, otherwise level 2 art.</summary>
    public Texture2D SearchSprite_Result(int stageNum) =>
        girlTextures[stageNum].levelCardTexs[cardDBs[stageNum].currentCardLevel == 3 ? 3 : 2];

    public Texture2D CollectionSearchSprite(int stageNum, int level) => girlTextures[stageNum].levelCardTexs[level];

    public Texture2D OpponentCollectionSearchSprite(int stageNum, int dbCount, int level) => specialGirlTextures[stageNum - dbCount].levelCardTexs[level];

    /// <summary>Level 3 copies never count here: they only come from the reward gate and are shown elsewhere.</summary>
    public static int BestOwnedLevel(IReadOnlyList<int> amounts)
    {
        if (amounts.Count > 2 && amounts[2] > 0)
            return 2;
        if (amounts.Count > 1 && amounts[1] > 0)
            return 1;
        return 0;
    }
}
