namespace Platform.Loop;

/// <summary>A fault inside a game callback, surfaced when the runtime is asked to rethrow.</summary>
public sealed class RuntimeCallbackException(string where, Exception inner)
    : Exception($"Exception in {where}: {inner.Message}", inner);
