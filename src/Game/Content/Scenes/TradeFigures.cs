/*
 * Builds the trade opponent from primitives and returns the handles needed to animate it. The
 * console comes before the arm, because the arm's clips are measured from the finished buttons'
 * positions. Buttons, arm parameters and the returned Buttons array share one order, Deny, Nego,
 * Deal, and have to be changed together. Placement is in world coordinates with the root left at
 * the origin, the player being on the −z side. Nothing here starts an animation or shows an emoji.
 */
using Game.Core;
using Game.Trade;

namespace Game.Content.Scenes;

/// <summary>
/// The opponent across the table: a figure of primitives with a pressing arm, its two emoji sets and its console
/// of three buttons named "Deny", "Nego" and "Deal".
/// </summary>
public static class TradeFigures
{
    /// <summary>
    /// Buttons run Deny, Nego, Deal, matching the arm's isDeny, isNego and isDeal; both emoji
    /// arrays run from left to right and start inactive.
    /// </summary>
    internal sealed record Opponent(
        GameObject Root,
        Animator Arm,
        Animator[] Buttons,
        GameObject[] AngryEmoji,
        GameObject[] SmileEmoji);

    /// <summary>
    /// World positions. The shoulder mirrors the figure's fixed left arm: x 1.5 against -1.5, and z
    /// 8.0, which is the figure's 8.4 less 0.4. Moving the figure means moving the shoulder and the
    /// hand's rest too.
    /// </summary>
    private static readonly Vector3 FigurePosition = new(0, 0, 8.4f);
    private static readonly Vector3 ShoulderPosition = new(1.5f, 3.3f, 8.0f);
    /// <summary>
    /// Where the hand waits, nearer the player than the buttons, so a press carries it down and
    /// back by 0.8 in z.
    /// </summary>
    private static readonly Vector3 HandRest = new(1.5f, 2.9f, 5.7f);
    private const float ConsoleZ = 6.5f;
    /// <summary>
    /// Height of the button caps; the console's top is at 0.35, half its 0.7 height, so they stand
    /// 0.07 above it.
    /// </summary>
    private const float ButtonTop = 0.42f;

    internal static Opponent BuildOpponent()
    {
        var root = new GameObject("Opponent");
        BuildFigure(root.transform);
        var buttons = BuildConsole(root.transform);
        var arm = BuildArm(root.transform, buttons);
        var angry = BuildEmojiSet(root.transform, "AngryEmoji", TradeTableArt.AngryFace(Runtime.Current.Content));
        var smile = BuildEmojiSet(root.transform, "SmileEmoji", TradeTableArt.SmileFace(Runtime.Current.Content));
        return new Opponent(root, arm, buttons, angry, smile);
    }

    /// <summary>
    /// Only the left arm belongs to the body; the right one is built apart by BuildArm, since it
    /// has to move. The face parts have negative z to look at the player.
    /// </summary>
    private static void BuildFigure(Transform parent)
    {
        var suit = Color.FromHex(0x37474F);
        var skin = Color.FromHex(0xF1C27D);
        var figure = new GameObject("Figure", parent);
        figure.transform.position = FigurePosition;

        TrackArt.Part(PrimitiveType.Cylinder, "Torso", figure.transform, new Vector3(0, 2.0f, 0), new Vector3(2.4f, 1.6f, 1.5f), suit);
        TrackArt.Part(PrimitiveType.Cube, "Collar", figure.transform, new Vector3(0, 3.45f, -0.55f), new Vector3(0.5f, 0.5f, 0.1f), Color.white);
        TrackArt.Part(PrimitiveType.Sphere, "Head", figure.transform, new Vector3(0, 4.5f, 0), new Vector3(1.7f, 1.8f, 1.6f), skin);
        TrackArt.Part(PrimitiveType.Sphere, "EyeL", figure.transform, new Vector3(-0.32f, 4.7f, -0.74f), new Vector3(0.2f, 0.26f, 0.1f), Color.FromHex(0x212121));
        TrackArt.Part(PrimitiveType.Sphere, "EyeR", figure.transform, new Vector3(0.32f, 4.7f, -0.74f), new Vector3(0.2f, 0.26f, 0.1f), Color.FromHex(0x212121));
        TrackArt.Part(PrimitiveType.Cube, "Mouth", figure.transform, new Vector3(0, 4.15f, -0.76f), new Vector3(0.5f, 0.08f, 0.05f), Color.FromHex(0x8D3B3B));
        TrackArt.Part(PrimitiveType.Cylinder, "HatBrim", figure.transform, new Vector3(0, 5.3f, 0), new Vector3(2.1f, 0.05f, 2.1f), Color.FromHex(0x212121));
        TrackArt.Part(PrimitiveType.Cylinder, "HatCrown", figure.transform, new Vector3(0, 5.75f, 0), new Vector3(1.3f, 0.45f, 1.3f), Color.FromHex(0x212121));
        TrackArt.Part(PrimitiveType.Cube, "ArmLeft", figure.transform, new Vector3(-1.5f, 2.6f, -0.4f), new Vector3(0.5f, 1.6f, 0.5f), suit);
    }

    /// <summary>Buttons sit on a console just beyond the far edge of the table, so turning the table leaves them alone.</summary>
    private static Animator[] BuildConsole(Transform parent)
    {
        // Centred on y 0 and 1.3 deep, so its front face lies at z 5.85; the button labels depend
        // on that depth.
        var console = TrackArt.Part(PrimitiveType.Cube, "EnemyConsole", parent, new Vector3(0, 0.0f, ConsoleZ), new Vector3(4.8f, 0.7f, 1.3f), Color.FromHex(0x5D4037));
        console.GetComponent<MeshRenderer>()!.material.mainTexture = TradeTableArt.Wood(Runtime.Current.Content);
        var panel = new GameObject("EnemyButtons", parent);
        return
        [
            PushButton(panel.transform, ControlNames.Deny, -1.5f, Color.FromHex(0xE53935), "NO"),
            PushButton(panel.transform, ControlNames.Nego, 0f, Color.FromHex(0xFFB300), "MORE"),
            PushButton(panel.transform, ControlNames.Deal, 1.5f, Color.FromHex(0x43A047), "DEAL"),
        ];
    }

    /// <summary>
    /// Builds one button with its own animator, driven by the bool "Push", and a label beside it.
    /// The name given is also the object's name, and the label's with a suffix.
    /// </summary>
    private static Animator PushButton(Transform parent, string name, float x, Color color, string label)
    {
        // The centre is below ButtonTop by the same 0.06 used as the cylinder's y scale; change
        // the two together to keep the cap's height.
        var button = TrackArt.Part(PrimitiveType.Cylinder, name, parent, new Vector3(x, ButtonTop - 0.06f, ConsoleZ), new Vector3(0.9f, 0.06f, 0.9f), color);
        var anim = button.AddComponent<Animator>();
        anim.AddBool("Push");
        // The travel of 0.05 is less than the 0.07 the cap stands above the console, so a pressed
        // button stays visible.
        anim.AddClip(new ProceduralClip { Parameter = "Push", Kind = ClipKind.Press, Axis = -Vector3.UnitY, Amount = 0.05f, Duration = 0.1f });

        // The labels stand on the console's front so the player reads them across the table.
        var text = new GameObject(name + "Label", parent);
        // Set at z 5.84, 0.01 in front of the console's face, so the wood does not hide it. Its
        // parent is the panel and not the button, so it neither sinks with a press nor takes on
        // the button's flattened scale.
        text.transform.position = new Vector3(x, 0f, ConsoleZ - 0.66f);
        var tm = text.AddComponent<TextMesh>();
        tm.text = label;
        tm.characterSize = 0.3f;
        tm.color = Color.white;
        tm.outlineColor = Color.black;
        return anim;
    }

    /// <summary>One parameter per button; each press slides the hand from its rest onto that button's top.</summary>
    private static Animator BuildArm(Transform parent, Animator[] buttons)
    {
        var sleeve = Color.FromHex(0x37474F);
        var arm = new GameObject("EnemyArm", parent);
        // The arm object is the pivot at the shoulder and carries the animator, so forearm and
        // hand move as one.
        arm.transform.position = ShoulderPosition;
        var upper = TrackArt.Part(PrimitiveType.Cube, "Forearm", arm.transform, Vector3.Zero, new Vector3(0.5f, 0.5f, 2.3f), sleeve);
        // Half the forearm's 2.3 length forward, so it runs from the shoulder at z 0 to the hand
        // at z -2.3.
        upper.transform.localPosition = new Vector3(0, -0.2f, -1.15f);
        var hand = TrackArt.Part(PrimitiveType.Sphere, "Hand", arm.transform, Vector3.Zero, new Vector3(0.7f, 0.55f, 0.7f), Color.FromHex(0xF1C27D));
        // The arm is neither turned nor scaled, so the difference of the two world positions is
        // the local offset, (0, -0.4, -2.3).
        hand.transform.localPosition = HandRest - ShoulderPosition;

        var anim = arm.AddComponent<Animator>();
        // Same order as the buttons array, which must hold at least three; a swap here would send
        // the hand to the wrong button.
        string[] parameters = ["isDeny", "isNego", "isDeal"];
        for (int i = 0; i < 3; i++)
        {
            // Aims 0.3 above the button's centre, as the point that travels is the middle of the
            // hand, not its underside.
            var target = buttons[i].transform.position + new Vector3(0, 0.3f, 0);
            // A unit axis times the length gives back the whole move. For Deal, (1.5, 0.66, 6.5)
            // less the rest is (0, -2.24, 0.8), about 2.38 long; Deny also crosses 3 in x, which
            // makes it about 3.83 in the same 0.25 duration.
            var reach = target - HandRest;
            anim.AddClip(new ProceduralClip
            {
                Parameter = parameters[i],
                Kind = ClipKind.Press,
                Axis = Vector3.Normalize(reach),
                Amount = reach.Length(),
                Duration = 0.25f,
            });
        }
        return anim;
    }

    /// <summary>Three faces in an arc over the opponent's head, hidden until a mood pops them up one by one.</summary>
    private static GameObject[] BuildEmojiSet(Transform parent, string name, Texture2D face)
    {
        var set = new GameObject(name, parent);
        // Low enough that the middle one stays clear of the balance panel at the top of the screen.
        Vector3[] spots = [new(-1.5f, 5.55f, 7.6f), new(0f, 6.15f, 7.6f), new(1.5f, 5.55f, 7.6f)];
        var emojis = new GameObject[spots.Length];
        for (int i = 0; i < spots.Length; i++)
        {
            var e = new GameObject($"{name}{i}", set.transform);
            // A world position; the outer two sit 0.6 lower than the middle one, which makes the
            // arc.
            e.transform.position = spots[i];
            var sr = e.AddComponent<SpriteRenderer>();
            sr.sprite = Sprite.FromTexture(face);
            sr.size = new Vector2(1.0f, 1.0f);
            // Above the default order, so the faces draw over sprites of a lower one.
            sr.sortingOrder = 5;
            e.SetActive(false);
            // The array keeps references to the inactive objects, so they can be activated by
            // index without a search.
            emojis[i] = e;
        }
        return emojis;
    }
}
