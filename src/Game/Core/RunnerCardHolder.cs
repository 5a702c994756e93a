using Game.Runner;

namespace Game.Core;

/// <summary>
/// The two pictures the runner carries: the card (child 0 of the holder) and its level frame in front (child 1).
/// The holder is child 4 of the body, which is child 1 of the runner.
/// </summary>
public readonly record struct RunnerCardHolder(MeshRenderer Picture, MeshRenderer Frame)
{
    public const int BodyChild = 1;
    public const int HolderChild = 4;

    /// <summary>The runner's card pictures, or null (with an error line) when the runner lacks its authored structure.</summary>
    public static RunnerCardHolder? Find(Player? player)
    {
        if (player is null)
            return null;
        var root = player.transform;
        if (root.childCount > BodyChild)
        {
            var body = root.GetChild(BodyChild);
            if (body.childCount > HolderChild)
            {
                var holder = body.GetChild(HolderChild);
                if (holder.childCount > 1
                    && holder.GetChild(0).gameObject.GetComponent<MeshRenderer>() is { } picture
                    && holder.GetChild(1).gameObject.GetComponent<MeshRenderer>() is { } frame)
                    return new RunnerCardHolder(picture, frame);
            }
        }
        Debug.LogError($"The runner '{player.name}' has no card holder (body child {BodyChild}, holder child {HolderChild}); its card is not shown.");
        return null;
    }
}
