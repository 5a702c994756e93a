using Game.Core;

namespace Game.Runner;

/// <summary>
/// The card the runner carries: child 0 of the holder is the picture, child 1 the level frame in front of it,
/// each a quad whose main texture is the art.
/// </summary>
public static class CardHolder
{
    /// <summary>Shows card <paramref name="imageNum"/> at <paramref name="level"/>; level 0 has no frame.</summary>
    public static void Refresh(Transform holder, CardManager cards, int imageNum, int level)
    {
        // Every level the run may reach is made ready while the stage loads, not at the gate that reaches it.
        var ahead = holder.gameObject.GetComponent<PicturesAhead>() ?? holder.gameObject.AddComponent<PicturesAhead>();
        ahead.Set(cards.girlTextures[imageNum].levelCardTexs, cards.frameTexture);
        var picture = holder.GetChild(0).gameObject.GetComponent<MeshRenderer>();
        if (picture is not null)
            picture.material.mainTexture = cards.girlTextures[imageNum].levelCardTexs[level];
        var frame = holder.GetChild(1).gameObject.GetComponent<MeshRenderer>();
        if (frame is null)
            return;
        if (level <= 0)
        {
            frame.enabled = false;
            return;
        }
        frame.enabled = true;
        frame.material.mainTexture = cards.frameTexture[level];
    }
}
