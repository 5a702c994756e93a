namespace Platform.Input;

/// <summary>Feeds the input model once at the start of every frame: the window backend, or a test script.</summary>
public interface IInputSource
{
    void Sample(InputState state);
}
