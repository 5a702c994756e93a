namespace Game.Runner;

/// <summary>Whether a feedback pulse restarts its particle, and on which side of showing it.</summary>
public enum PulseRestart
{
    None,
    BeforeShowing,
    AfterShowing,
}
