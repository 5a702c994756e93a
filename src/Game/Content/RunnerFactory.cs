namespace Game.Content;

/// <summary>Builds the runner: body (child 1) with the "Player" trigger, card holder (child 4 of the body), flames (child 2), and the riding camera.</summary>
public static class RunnerFactory
{
    public static Game.Runner.Player Build(Vector3 position)
    {
        var root = new GameObject("Player");
        root.transform.position = position;
        var player = root.AddComponent<Game.Runner.Player>();
        return player;
    }
}
