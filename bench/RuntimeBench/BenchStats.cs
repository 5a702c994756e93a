namespace RuntimeBench;

/// <summary>Counts what the simulated objects did, so the summary can show the work really happened.</summary>
public sealed class BenchStats
{
    public long TriggerEnters;
    public long Polls;
    public long FixedSteps;
}
