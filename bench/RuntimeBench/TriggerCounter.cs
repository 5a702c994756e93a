/*
 * Adds each trigger entry on its object to a BenchStats, if one is set.
 */
using Platform.Objects;
using Platform.Physics;

namespace RuntimeBench;

public sealed class TriggerCounter : MonoBehaviour
{
    public BenchStats? stats;

    protected override void OnTriggerEnter(Collider other)
    {
        if (stats is not null)
            stats.TriggerEnters++;
    }
}
