using Platform.Loop;

namespace Platform.Scenes;

/// <summary>The runtime's registry of scenes and its pending loads.</summary>
public sealed class SceneSystem
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, SceneDefinition> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, SceneDefinition> _byIndex = new();
    private SceneDefinition? _pendingDirect;
    private readonly List<AsyncOperation> _async = new();

    internal SceneSystem(Runtime runtime) => _runtime = runtime;

    public Scene Active { get; private set; }

    public int Count => _byName.Count;

    /// <summary>Scenes loaded so far, in order (for tests and logs).</summary>
    public List<string> History { get; } = new();

    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>
    /// Told how many preparation steps each load made in a frame, and able to set that number instead of the clock: the
    /// clock read inside a frame is the one thing a recording of the frame lengths cannot give back.
    /// </summary>
    public IPreparationPace? Pace { get; set; }

    public void Register(SceneDefinition scene)
    {
        if (_byName.ContainsKey(scene.Name) || _byIndex.ContainsKey(scene.BuildIndex))
            throw new InvalidOperationException($"A scene named '{scene.Name}' or at build position {scene.BuildIndex} is already registered.");
        _byName[scene.Name] = scene;
        _byIndex[scene.BuildIndex] = scene;
    }

    public SceneDefinition Get(string name) =>
        _byName.TryGetValue(name, out var s) ? s : throw new ArgumentException($"Scene '{name}' couldn't be loaded because it has not been registered.", nameof(name));

    public SceneDefinition Get(int buildIndex) =>
        _byIndex.TryGetValue(buildIndex, out var s) ? s : throw new ArgumentException($"No scene at build position {buildIndex}.", nameof(buildIndex));

    internal void LoadDirect(SceneDefinition scene) => _pendingDirect = scene;

    internal AsyncOperation LoadAsync(SceneDefinition scene)
    {
        var op = new AsyncOperation(scene);
        _async.Add(op);
        return op;
    }

    /// <summary>Loads a scene at once; used by hosts to enter the first scene.</summary>
    public void LoadImmediately(string name) => Activate(Get(name));

    /// <summary>
    /// Advances asynchronous preparation by as many steps as fit in the frame's share
    /// (<see cref="RuntimeOptions.PreparationSecondsPerFrame"/>), at least one: a load made of many small steps is not
    /// held to one step a frame, and a long step still leaves the frame to draw the progress it made.
    /// </summary>
    internal void Advance()
    {
        for (int i = 0; i < _async.Count; i++)
        {
            var op = _async[i];
            if (op.Prepared)
                continue;
            op.Preparation ??= op.Scene.Prepare?.Invoke().GetEnumerator();
            double share = _runtime.Options.PreparationSecondsPerFrame;
            double until = _runtime.Clock.Now + share;
            int planned = Pace?.Planned() ?? -1;
            int steps = 0;
            do
            {
                steps++;
                if (op.Preparation is null || !op.Preparation.MoveNext())
                {
                    op.Prepared = true;
                    op.progress = 0.9f;
                    break;
                }
                op.progress = 0.9f * Math.Clamp(op.Preparation.Current, 0f, 1f);
            }
            while (planned >= 0 ? steps < planned : share > 0 && _runtime.Clock.Now < until);
            Pace?.Made(steps);
        }
    }

    /// <summary>Applies a pending load at the frame boundary. Returns true when a scene changed.</summary>
    internal bool ApplyPending()
    {
        for (int i = 0; i < _async.Count; i++)
        {
            var op = _async[i];
            if (!op.Prepared || !op.allowSceneActivation)
                continue;
            _async.RemoveAt(i);
            Activate(op.Scene, alreadyPrepared: true);
            op.progress = 1f;
            op.isDone = true;
            op.RaiseCompleted();
            return true;
        }
        if (_pendingDirect is { } direct)
        {
            _pendingDirect = null;
            Activate(direct);
            return true;
        }
        return false;
    }

    private void Activate(SceneDefinition scene, bool alreadyPrepared = false)
    {
        if (!alreadyPrepared && scene.Prepare is not null)
        {
            foreach (var _ in scene.Prepare())
            {
            }
        }
        _runtime.Lifecycle.UnloadSceneObjects();
        Active = new Scene(scene.Name, scene.BuildIndex);
        History.Add(scene.Name);
        _runtime.Lifecycle.BeginDeferredAwake();
        try
        {
            scene.Build();
        }
        finally
        {
            _runtime.Lifecycle.EndDeferredAwake();
        }
        SceneLoaded?.Invoke(Active, LoadSceneMode.Single);
    }
}
