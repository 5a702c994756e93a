namespace Platform.Loop;

/// <summary>Source of real time in seconds. The runtime reads it once per frame.</summary>
public interface IClock
{
    double Now { get; }
}
