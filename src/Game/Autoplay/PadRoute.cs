namespace Game.Autoplay;

/// <summary>
/// How the built-in player walks a pad's focus to a button: the shortest run of pushes, found by trying the pushes the
/// event system itself answers to (<see cref="EventSystem.Neighbour"/>), so the route is the one a push really takes.
/// </summary>
internal static class PadRoute
{
    private static readonly PadDirection[] Pushes = [PadDirection.Down, PadDirection.Up, PadDirection.Right, PadDirection.Left];

    /// <summary>
    /// The first push on the way from <paramref name="from"/> (null: nothing focused) to <paramref name="to"/>;
    /// <see cref="PadDirection.None"/> when the focus is there already, null when no run of pushes gets there.
    /// </summary>
    public static PadDirection? FirstPush(IReadOnlyList<(Button Button, Vector2 At)> targets, Button? from, Button to, bool held)
    {
        if (ReferenceEquals(from, to))
            return PadDirection.None;
        var firstPush = new Dictionary<Button, PadDirection>(ReferenceEqualityComparer.Instance);
        var queue = new Queue<Button?>();
        queue.Enqueue(from);
        while (queue.Count > 0)
        {
            var node = queue.Dequeue();
            foreach (var push in Pushes)
            {
                if (EventSystem.Neighbour(targets, node, push, held) is not { } next || ReferenceEquals(next, from) || firstPush.ContainsKey(next))
                    continue;
                var first = ReferenceEquals(node, from) ? push : firstPush[node!];
                if (ReferenceEquals(next, to))
                    return first;
                firstPush[next] = first;
                queue.Enqueue(next);
            }
        }
        return null;
    }

    /// <summary>A push that leads to no button from <paramref name="from"/>, so it goes to the game; null when every push lands on one.</summary>
    public static PadDirection? DeadEnd(IReadOnlyList<(Button Button, Vector2 At)> targets, Button? from, bool held)
    {
        foreach (var push in Pushes)
        {
            if (EventSystem.Neighbour(targets, from, push, held) is null)
                return push;
        }
        return null;
    }

    public static PadButton DPad(PadDirection push) => push switch
    {
        PadDirection.Up => PadButton.DPadUp,
        PadDirection.Down => PadButton.DPadDown,
        PadDirection.Left => PadButton.DPadLeft,
        PadDirection.Right => PadButton.DPadRight,
        _ => PadButton.None,
    };
}
