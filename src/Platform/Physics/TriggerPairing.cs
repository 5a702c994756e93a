using System.Numerics;
using Platform.Loop;
using Platform.Objects;

namespace Platform.Physics;

/// <summary>
/// Pairs trigger colliders with what they overlap, step by step, and reports each overlap once, in the step it begins.
/// A sort and sweep along the axis the shapes spread most on finds the candidate pairs; entries go out in the order of
/// the shape table, so the layout of the scene never changes who hears first. Steady-state steps allocate nothing.
/// </summary>
internal sealed class TriggerPairing
{
    private readonly Runtime _runtime;
    private ColliderShape[] _shapes = [];
    private int _shapeCount;
    private HashSet<long> _overlaps = new();
    private HashSet<long> _previousOverlaps = new();
    private float[] _sweepKeys = new float[64];
    private int[] _sweepOrder = new int[64];
    private int _sweepCount;
    private (Collider A, Collider B)[] _enters = new (Collider, Collider)[16];
    private long[] _enterOrder = new long[16];
    private int _enterCount;

    internal TriggerPairing(Runtime runtime) => _runtime = runtime;

    /// <summary>Finds the overlaps among the step's shapes that began since the last step, in their order of delivery.</summary>
    internal void FindEnters(ColliderShape[] shapes, int shapeCount)
    {
        _shapes = shapes;
        _shapeCount = shapeCount;
        (_previousOverlaps, _overlaps) = (_overlaps, _previousOverlaps);
        _overlaps.Clear();
        _enterCount = 0;
        SortAlongWidestAxis(out int axis);
        // Sort and sweep: a shape can only overlap those that start before it ends along the sorted axis.
        for (int p = 0; p < _sweepCount; p++)
        {
            int x = _sweepOrder[p];
            float end = AxisValue(_shapes[x].Max, axis);
            for (int q = p + 1; q < _sweepCount && _sweepKeys[q] <= end; q++)
                TestPair(x, _sweepOrder[q]);
        }
        // Entries go out by the bodied collider's place in the shape table, then the other's, whatever the layout.
        Array.Sort(_enterOrder, _enters, 0, _enterCount);
    }

    /// <summary>Fills the sweep arrays with the shapes' bounds starts along the axis their centres spread most on.</summary>
    private void SortAlongWidestAxis(out int axis)
    {
        if (_sweepKeys.Length < _shapeCount)
        {
            int size = Math.Max(_shapeCount, _sweepKeys.Length * 2);
            _sweepKeys = new float[size];
            _sweepOrder = new int[size];
        }
        var sum = Vector3.Zero;
        var sumSquares = Vector3.Zero;
        for (int i = 0; i < _shapeCount; i++)
        {
            var c = (_shapes[i].Min + _shapes[i].Max) * 0.5f;
            sum += c;
            sumSquares += c * c;
        }
        float n = Math.Max(1, _shapeCount);
        var spread = sumSquares / n - sum / n * (sum / n);
        axis = spread.Y > spread.X ? 1 : 0;
        if (spread.Z > AxisValue(spread, axis))
            axis = 2;

        _sweepCount = 0;
        for (int i = 0; i < _shapeCount; i++)
        {
            float start = AxisValue(_shapes[i].Min, axis);
            // A bound that is not a number overlaps nothing, and would break the sorted order the sweep relies on.
            if (float.IsNaN(start))
                continue;
            _sweepKeys[_sweepCount] = start;
            _sweepOrder[_sweepCount++] = i;
        }
        Array.Sort(_sweepKeys, _sweepOrder, 0, _sweepCount);
    }

    private static float AxisValue(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private void TestPair(int x, int y)
    {
        ref var sx = ref _shapes[x];
        ref var sy = ref _shapes[y];
        if (!sx.IsTrigger && !sy.IsTrigger)
            return;
        // Only a collider with a body can start an overlap that counts; a pair of two bodied ones is taken from the
        // earlier of them.
        int i, j;
        if (sx.Body is not null && (sy.Body is null || x < y))
            (i, j) = (x, y);
        else if (sy.Body is not null)
            (i, j) = (y, x);
        else
            return;
        ref var a = ref _shapes[i];
        ref var o = ref _shapes[j];
        if (ReferenceEquals(o.Body, a.Body))
            return;
        if (!a.BoundsOverlap(o) || !ShapeTests.Overlap(a, o))
            return;
        long key = PairKey(a.Collider, o.Collider);
        if (!_overlaps.Add(key) || _previousOverlaps.Contains(key))
            return;
        if (_enterCount == _enters.Length)
        {
            Array.Resize(ref _enters, _enters.Length * 2);
            Array.Resize(ref _enterOrder, _enterOrder.Length * 2);
        }
        _enterOrder[_enterCount] = ((long)i << 32) | (uint)j;
        _enters[_enterCount++] = (a.Collider, o.Collider);
    }

    private static long PairKey(Collider a, Collider b)
    {
        int x = a.InstanceId, y = b.InstanceId;
        if (x > y)
            (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    /// <summary>Tells both sides of each entry found, unless a handler before it switched either side off.</summary>
    internal void DispatchEnters()
    {
        for (int i = 0; i < _enterCount; i++)
        {
            var (a, b) = _enters[i];
            // An earlier handler in this step may have switched either one off.
            if (!a.IsLive || !b.IsLive)
                continue;
            Deliver(a, b);
        }
        Array.Clear(_enters, 0, _enterCount);
        _enterCount = 0;
    }

    /// <summary>The active behaviours on each side hear of the other.</summary>
    internal void Deliver(Collider a, Collider b)
    {
        Notify(a.gameObject, b);
        Notify(b.gameObject, a);
    }

    private void Notify(GameObject go, Collider other)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not MonoBehaviour mb || !mb.isActiveAndEnabled)
                continue;
            try
            {
                mb.OnTriggerEnter(other);
            }
            catch (Exception ex)
            {
                _runtime.ReportException(ex, $"OnTriggerEnter of {mb.GetType().Name}");
            }
        }
    }
}
