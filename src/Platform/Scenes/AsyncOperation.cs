namespace Platform.Scenes;

/// <summary>An asynchronous scene load. Progress stops at 0.9 until activation is allowed.</summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(SceneDefinition scene) => Scene = scene;

    internal SceneDefinition Scene { get; }

    internal IEnumerator<float>? Preparation;

    internal bool Prepared;

    public float progress { get; internal set; }

    public bool isDone { get; internal set; }

    /// <summary>While false, the loaded scene is held back at 0.9.</summary>
    public bool allowSceneActivation { get; set; } = true;

    public event Action<AsyncOperation>? completed;

    internal void RaiseCompleted() => completed?.Invoke(this);
}
