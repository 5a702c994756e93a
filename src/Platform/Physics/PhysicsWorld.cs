using System.Numerics;
using Platform.Loop;

namespace Platform.Physics;

/// <summary>
/// Integrates rigid bodies, resolves contacts against solid colliders, and reports trigger entries.
/// Each step: bodies gain gravity, forces and drag; bodies that are neither kinematic nor asleep move and stop against
/// solid colliders that no moving body owns (a table, a floor); then every trigger overlap that began this step is
/// reported to the behaviours of both objects (<see cref="TriggerPairing"/> pairs and reports them). Steady-state steps
/// allocate nothing.
/// </summary>
public sealed class PhysicsWorld
{
    // A body slower than this for SleepSteps steps in a row goes to sleep and costs nothing until woken.
    private const float SleepSpeed = 0.05f;
    private const int SleepSteps = 25;

    // Impacts slower than this never bounce, so a resting body does not chatter on its support.
    private const float BounceThreshold = 1f;

    private const int MaxSweeps = 4;

    private readonly List<Collider?> _colliders = new();
    private readonly List<Rigidbody?> _bodies = new();
    private bool _collidersHaveGaps;
    private bool _bodiesHaveGaps;

    private ColliderShape[] _shapes = new ColliderShape[64];
    private int _shapeCount;
    private readonly List<int> _solidStatics = new();
    private readonly List<int> _candidates = new();
    private readonly TriggerPairing _triggers;

    internal PhysicsWorld(Runtime runtime) => _triggers = new TriggerPairing(runtime);

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    internal void Register(Collider c)
    {
        c.RegistryIndex = _colliders.Count;
        _colliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        // Leave a gap instead of shifting the list: unloading a scene removes thousands at once.
        int i = c.RegistryIndex;
        if (i >= 0 && i < _colliders.Count && ReferenceEquals(_colliders[i], c))
        {
            _colliders[i] = null;
            _collidersHaveGaps = true;
        }
        c.RegistryIndex = -1;
    }

    internal void Register(Rigidbody b)
    {
        b.RegistryIndex = _bodies.Count;
        b.SeenKinematic = b.isKinematic;
        b.SeenUseGravity = b.useGravity;
        _bodies.Add(b);
    }

    internal void Unregister(Rigidbody b)
    {
        int i = b.RegistryIndex;
        if (i >= 0 && i < _bodies.Count && ReferenceEquals(_bodies[i], b))
        {
            _bodies[i] = null;
            _bodiesHaveGaps = true;
        }
        b.RegistryIndex = -1;
    }

    internal void Step(float dt)
    {
        Compact();
        for (int i = 0; i < _bodies.Count; i++)
            Integrate(_bodies[i]!, dt);
        TakeShapes();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i]!;
            if (IsMoving(b))
                Move(b, dt);
        }
        _triggers.FindEnters(_shapes, _shapeCount);
        _triggers.DispatchEnters();
    }

    private void Compact()
    {
        if (_collidersHaveGaps)
        {
            int w = 0;
            for (int r = 0; r < _colliders.Count; r++)
            {
                var c = _colliders[r];
                if (c is null)
                    continue;
                c.RegistryIndex = w;
                _colliders[w++] = c;
            }
            _colliders.RemoveRange(w, _colliders.Count - w);
            _collidersHaveGaps = false;
        }
        if (_bodiesHaveGaps)
        {
            int w = 0;
            for (int r = 0; r < _bodies.Count; r++)
            {
                var b = _bodies[r];
                if (b is null)
                    continue;
                b.RegistryIndex = w;
                _bodies[w++] = b;
            }
            _bodies.RemoveRange(w, _bodies.Count - w);
            _bodiesHaveGaps = false;
        }
    }

    private static bool IsLive(Rigidbody b) => !b.IsDestroyed && b.gameObject.activeInHierarchy;

    private static bool IsMoving(Rigidbody b) => !b.isKinematic && !b.IsSleeping && IsLive(b);

    private void Integrate(Rigidbody b, float dt)
    {
        b.FirstShape = -1;
        if (!IsLive(b))
            return;
        if (b.isKinematic)
        {
            // Forces on a kinematic body are dropped, not saved up for the moment it is released.
            b.PendingForce = Vector3.Zero;
            b.StillSteps = 0;
            b.SeenKinematic = true;
            b.SeenUseGravity = b.useGravity;
            return;
        }
        if (b.IsSleeping && ShouldWake(b))
            b.WakeUp();
        b.SeenKinematic = false;
        b.SeenUseGravity = b.useGravity;
        if (b.IsSleeping)
            return;

        float invMass = b.mass > 0 ? 1f / b.mass : 1f;
        var v = b.velocity + b.PendingForce * (invMass * dt);
        if (b.useGravity)
            v += Gravity * dt;
        if (b.drag > 0)
            v *= MathF.Max(0f, 1f - b.drag * dt);
        b.velocity = v;
        b.PendingForce = Vector3.Zero;

        var w = b.angularVelocity;
        if (b.angularDrag > 0)
            w *= MathF.Max(0f, 1f - b.angularDrag * dt);
        b.angularVelocity = w;
        float speed = w.Length();
        if (speed > 1e-6f)
        {
            var t = b.transform;
            t.rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / speed, speed * dt) * t.rotation);
        }
    }

    private static bool ShouldWake(Rigidbody b)
    {
        if (b.velocity != Vector3.Zero || b.angularVelocity != Vector3.Zero || b.PendingForce != Vector3.Zero)
            return true;
        if (b.SeenKinematic || b.SeenUseGravity != b.useGravity)
            return true;
        if (b.Support is not null && !b.Support.IsLive)
            return true;
        // Moved by hand, or carried by a parent that moved.
        return Vector3.DistanceSquared(b.transform.position, b.SleepPosition) > 1e-8f;
    }

    private void TakeShapes()
    {
        _shapeCount = 0;
        _solidStatics.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i]!;
            if (!c.IsLive)
                continue;
            var body = c.attachedRigidbody;
            if (_shapeCount == _shapes.Length)
                Array.Resize(ref _shapes, _shapes.Length * 2);
            int index = _shapeCount++;
            ref var s = ref _shapes[index];
            s = ColliderShape.From(c, body);
            if (body is null)
            {
                if (!s.IsTrigger)
                    _solidStatics.Add(index);
                continue;
            }
            s.Dynamic = IsMoving(body);
            if (s.Dynamic)
            {
                s.NextInBody = body.FirstShape;
                body.FirstShape = index;
            }
            else if (!s.IsTrigger && body.isKinematic)
            {
                // Kinematic bodies are moved by game code, never by contacts, so moving bodies stop against them.
                _solidStatics.Add(index);
            }
        }
    }

    private void Move(Rigidbody b, float dt)
    {
        var start = b.transform.position;
        var pos = start;
        var v = b.velocity;
        b.Support = null;

        if (b.FirstShape >= 0)
        {
            GatherCandidates(b, v * dt);
            if (_candidates.Count > 0)
            {
                PushOut(b, ref pos, ref v, start);
                float remaining = dt;
                for (int sweep = 0; sweep < MaxSweeps && remaining > 0; sweep++)
                {
                    var motion = v * remaining;
                    if (!EarliestHit(b, pos - start, motion, out float time, out var normal, out var other))
                    {
                        pos += motion;
                        remaining = 0;
                        break;
                    }
                    pos += motion * time;
                    remaining *= 1f - time;
                    Respond(b, ref v, normal, other!);
                }
                PushOut(b, ref pos, ref v, start);
            }
            else
            {
                pos += v * dt;
            }
        }
        else
        {
            pos += v * dt;
        }

        b.velocity = v;
        if (pos != start)
        {
            b.transform.position = pos;
            for (int i = b.FirstShape; i >= 0; i = _shapes[i].NextInBody)
                _shapes[i].Translate(pos - start);
        }

        if (v.LengthSquared() < SleepSpeed * SleepSpeed && b.angularVelocity.LengthSquared() < SleepSpeed * SleepSpeed)
        {
            if (++b.StillSteps >= SleepSteps)
                b.Sleep();
        }
        else
        {
            b.StillSteps = 0;
        }
    }

    private void GatherCandidates(Rigidbody b, Vector3 motion)
    {
        _candidates.Clear();
        // Reach covers the whole step's motion in any direction, since a bounce can turn it around.
        var reach = new Vector3(motion.Length() + 1e-3f);
        for (int i = b.FirstShape; i >= 0; i = _shapes[i].NextInBody)
        {
            ref var m = ref _shapes[i];
            if (m.IsTrigger)
                continue;
            var min = m.Min - reach;
            var max = m.Max + reach;
            for (int k = 0; k < _solidStatics.Count; k++)
            {
                int j = _solidStatics[k];
                ref var s = ref _shapes[j];
                if (s.Body == b || _candidates.Contains(j))
                    continue;
                if (min.X <= s.Max.X && max.X >= s.Min.X && min.Y <= s.Max.Y && max.Y >= s.Min.Y && min.Z <= s.Max.Z && max.Z >= s.Min.Z)
                    _candidates.Add(j);
            }
        }
    }

    /// <summary>Pushes the body out of every solid it overlaps at <paramref name="pos"/>.</summary>
    private void PushOut(Rigidbody b, ref Vector3 pos, ref Vector3 v, Vector3 start)
    {
        for (int i = b.FirstShape; i >= 0; i = _shapes[i].NextInBody)
        {
            if (_shapes[i].IsTrigger)
                continue;
            for (int k = 0; k < _candidates.Count; k++)
            {
                ref var s = ref _shapes[_candidates[k]];
                var m = _shapes[i];
                m.Center += pos - start;
                if (!ShapeTests.Penetration(m, s, out var normal, out float depth))
                    continue;
                pos += normal * depth;
                Respond(b, ref v, normal, s.Collider);
            }
        }
    }

    private bool EarliestHit(Rigidbody b, Vector3 offset, Vector3 motion, out float time, out Vector3 normal, out Collider? other)
    {
        time = float.MaxValue;
        normal = Vector3.Zero;
        other = null;
        for (int i = b.FirstShape; i >= 0; i = _shapes[i].NextInBody)
        {
            if (_shapes[i].IsTrigger)
                continue;
            var m = _shapes[i];
            m.Center += offset;
            for (int k = 0; k < _candidates.Count; k++)
            {
                ref var s = ref _shapes[_candidates[k]];
                float t;
                Vector3 n;
                bool hit = m.IsSphere || s.IsSphere ? SampledHit(m, motion, s, out t, out n) : ShapeTests.Sweep(m, motion, s, out t, out n);
                if (hit && t < time && Vector3.Dot(motion, n) < 0)
                {
                    time = t;
                    normal = n;
                    other = s.Collider;
                }
            }
        }
        return other is not null;
    }

    /// <summary>First touch of a pair with a sphere in it, found by stepping through the motion a radius at a time.</summary>
    private static bool SampledHit(ColliderShape m, Vector3 motion, in ColliderShape s, out float time, out Vector3 normal)
    {
        float size = MathF.Min(m.Half.X, MathF.Min(m.Half.Y, m.Half.Z));
        if (s.IsSphere)
            size = MathF.Min(size, s.Radius);
        int samples = (int)MathF.Min(32, MathF.Ceiling(motion.Length() / MathF.Max(size * 0.5f, 1e-4f)));
        var origin = m.Center;
        for (int k = 1; k <= samples; k++)
        {
            float t = (float)k / samples;
            m.Center = origin + motion * t;
            if (!ShapeTests.Penetration(m, s, out normal, out float depth))
                continue;
            // Back off to where the overlap began along the normal, as far as this sample can tell.
            float along = -Vector3.Dot(motion, normal);
            time = along > 1e-9f ? MathF.Max(0f, t - depth / along) : t;
            return true;
        }
        time = 0;
        normal = Vector3.Zero;
        return false;
    }

    private void Respond(Rigidbody b, ref Vector3 v, Vector3 normal, Collider other)
    {
        if (normal.Y > 0.5f)
            b.Support = other;
        float vn = Vector3.Dot(v, normal);
        if (vn >= 0)
            return;
        float bounce = 0;
        if (-vn > BounceThreshold)
        {
            for (int i = b.FirstShape; i >= 0; i = _shapes[i].NextInBody)
                bounce = MathF.Max(bounce, _shapes[i].Collider.bounciness);
            bounce = MathF.Max(bounce, other.bounciness);
        }
        float push = -vn * (1f + bounce);
        v += normal * push;

        var tangent = v - normal * Vector3.Dot(v, normal);
        float slide = tangent.Length();
        if (slide <= 0)
            return;
        float mu = (FrictionOf(b) + other.friction) * 0.5f;
        float loss = mu * -vn;
        v -= slide <= loss ? tangent : tangent * (loss / slide);
        b.angularVelocity *= MathF.Max(0f, 1f - mu);
    }

    private float FrictionOf(Rigidbody b)
    {
        float sum = 0;
        int n = 0;
        for (int i = b.FirstShape; i >= 0; i = _shapes[i].NextInBody)
        {
            if (_shapes[i].IsTrigger)
                continue;
            sum += _shapes[i].Collider.friction;
            n++;
        }
        return n == 0 ? 0 : sum / n;
    }

    /// <summary>
    /// Delivers the entry of two colliders into each other now, as a physics step does when they start to overlap:
    /// the active behaviours on each side hear of the other, and nothing happens when either collider is off.
    /// Hosts use it to play one entry without placing bodies; it records no overlap, so a later step still reports
    /// a real one.
    /// </summary>
    public void DeliverTriggerEnter(Collider trigger, Collider other)
    {
        ArgumentNullException.ThrowIfNull(trigger);
        ArgumentNullException.ThrowIfNull(other);
        if (!trigger.IsLive || !other.IsLive)
            return;
        _triggers.Deliver(trigger, other);
    }
}
