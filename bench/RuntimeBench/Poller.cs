using System.Collections;
using Platform.Loop;
using Platform.Objects;

namespace RuntimeBench;

/// <summary>Polls on real time the way the ad and consent code waits for the game to be unpaused.</summary>
public sealed class Poller : MonoBehaviour
{
    // One instance for every poll: a wait only holds its length, and a new one per poll would be garbage each time.
    private static readonly WaitForSecondsRealtime Interval = new(0.3f);

    public BenchStats? stats;

    protected override void Start() => StartCoroutine(Poll());

    private IEnumerator Poll()
    {
        while (true)
        {
            yield return Interval;
            if (Time.timeScale == 1f && stats is not null)
                stats.Polls++;
        }
    }
}
