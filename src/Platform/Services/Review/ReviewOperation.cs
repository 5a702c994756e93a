namespace Platform.Services.Review;

/// <summary>
/// An asynchronous step of the review flow. It finishes on the frame loop's thread, never inside the call that started
/// it, so a handler attached right after the call always hears of it; one attached after it finished runs at once.
/// </summary>
public sealed class ReviewOperation<T> where T : class
{
    private Action<ReviewOperation<T>>? _completed;
    private T? _result;

    public bool IsDone { get; private set; }

    public ReviewErrorCode Error { get; private set; }

    public event Action<ReviewOperation<T>> Completed
    {
        add
        {
            if (IsDone)
                value(this);
            else
                _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>The operation's result; null until it is done, and null when it failed.</summary>
    public T? GetResult() => _result;

    internal void Finish(ReviewErrorCode error, T? result)
    {
        if (IsDone)
            return;
        IsDone = true;
        Error = error;
        _result = error == ReviewErrorCode.NoError ? result : null;
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }
}
