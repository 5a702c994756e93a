using System.Numerics;
using Platform.Logging;
using Platform.Loop;
using Platform.Objects;
using Platform.Services;

namespace Platform.Animation;

/// <summary>
/// Named truth-value parameters with procedural clips bound to them, evaluated every frame on game time.
/// <list type="bullet">
/// <item>Each target's rest pose (position, rotation, scale) is taken the first time a clip moves it.</item>
/// <item>A clip plays from the moment its parameter turned true; when the parameter turns false the target
/// eases back to rest over <see cref="ReturnDuration"/>.</item>
/// <item>Clips sharing a target add up: offsets are summed, turns composed, scale gains added.</item>
/// <item>A target is only written while one of its clips is playing or easing back, so code may move it freely
/// while the animator is idle.</item>
/// <item><see cref="Rebind"/> returns every parameter to its default and every target to rest at once.</item>
/// <item>Switched off, the animator stands still where it is.</item>
/// </list>
/// </summary>
public sealed class Animator : MonoBehaviour
{
    private readonly Dictionary<string, bool> _defaults = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _values = new(StringComparer.Ordinal);
    private readonly List<ProceduralClip> _clips = new();
    private readonly List<ClipState> _states = new();
    private readonly List<TargetState> _targets = new();
    private double _time;

    /// <summary>Seconds a target takes to ease back to rest when its clip's parameter turns false.</summary>
    public float ReturnDuration { get; set; } = 0.15f;

    public IReadOnlyList<ProceduralClip> Clips => _clips;

    public IEnumerable<string> Parameters => _defaults.Keys;

    public Animator AddBool(string name, bool defaultValue = false)
    {
        _defaults[name] = defaultValue;
        _values[name] = defaultValue;
        foreach (var s in _states)
        {
            if (s.Clip.Parameter == name)
                s.Restart(defaultValue, _time);
        }
        return this;
    }

    public Animator AddClip(ProceduralClip clip)
    {
        if (!_defaults.ContainsKey(clip.Parameter))
            AddBool(clip.Parameter);
        _clips.Add(clip);
        var state = new ClipState(clip);
        state.Restart(_values[clip.Parameter], _time);
        _states.Add(state);
        return this;
    }

    public bool HasParameter(string name) => _defaults.ContainsKey(name);

    public void SetBool(string name, bool value)
    {
        if (!_values.TryGetValue(name, out var old))
        {
            Debug.LogWarning($"Parameter '{name}' does not exist.");
            return;
        }
        _values[name] = value;
        if (old == value)
            return;
        bool calm = CalmMotion.IsOn;
        foreach (var s in _states)
        {
            if (s.Clip.Parameter == name)
                s.Switch(value, _time, calm);
        }
    }

    public bool GetBool(string name)
    {
        if (_values.TryGetValue(name, out var v))
            return v;
        Debug.LogWarning($"Parameter '{name}' does not exist.");
        return false;
    }

    /// <summary>Back to the initial state: every parameter at its default, every target at rest, clips timed afresh.</summary>
    public void Rebind()
    {
        foreach (var kv in _defaults)
            _values[kv.Key] = kv.Value;
        foreach (var s in _states)
            s.Restart(_values[s.Clip.Parameter], _time);
        foreach (var t in _targets)
            t.WriteRest();
    }

    protected override void Update() => Evaluate(Time.deltaTime);

    /// <summary>Advances the clips by <paramref name="deltaTime"/> seconds and poses their targets.</summary>
    internal void Evaluate(float deltaTime)
    {
        _time += Math.Max(0f, deltaTime);
        foreach (var t in _targets)
            t.BeginFrame();
        foreach (var s in _states)
        {
            if (!s.NeedsEvaluation(_time, ReturnDuration))
                continue;
            var target = TargetOf(s.Clip.Target ?? transform);
            s.Accumulate(_time, ReturnDuration, target);
        }
        foreach (var t in _targets)
            t.EndFrame();
    }

    private TargetState TargetOf(Transform t)
    {
        foreach (var existing in _targets)
        {
            if (ReferenceEquals(existing.Transform, t))
                return existing;
        }
        var created = new TargetState(t);
        _targets.Add(created);
        return created;
    }

    /// <summary>One target's rest pose and the offsets its clips add this frame.</summary>
    private sealed class TargetState(Transform transform)
    {
        private readonly Vector3 _restPosition = transform.localPosition;
        private readonly Quaternion _restRotation = transform.localRotation;
        private readonly Vector3 _restScale = transform.localScale;
        private Vector3 _offset;
        private Quaternion _turn;
        private Vector3 _gain;
        private bool _touched;
        private bool _wasTouched;

        public Transform Transform { get; } = transform;

        public void BeginFrame()
        {
            _offset = Vector3.Zero;
            _turn = Quaternion.Identity;
            _gain = Vector3.Zero;
            _touched = false;
        }

        /// <summary>A move along a direction given in the target's own space at rest.</summary>
        public void AddOffset(Vector3 localDirection, float distance)
        {
            _offset += Vector3.Transform(localDirection, _restRotation) * distance;
            _touched = true;
        }

        public void AddTurn(Vector3 localAxis, float degrees)
        {
            _turn = Quaternion.Normalize(_turn * Rotation.AngleAxis(degrees, localAxis));
            _touched = true;
        }

        public void AddGain(float gain)
        {
            _gain += new Vector3(gain);
            _touched = true;
        }

        public void EndFrame()
        {
            if (_touched || _wasTouched)
            {
                if (Transform.IsDestroyed)
                    return;
                // A last write at rest when the clips fall idle, then the transform is left alone.
                Transform.localPosition = _restPosition + _offset;
                Transform.localRotation = Quaternion.Normalize(_restRotation * _turn);
                Transform.localScale = _restScale * (Vector3.One + _gain);
            }
            _wasTouched = _touched;
        }

        public void WriteRest()
        {
            if (Transform.IsDestroyed)
                return;
            Transform.localPosition = _restPosition;
            Transform.localRotation = _restRotation;
            Transform.localScale = _restScale;
            _wasTouched = false;
        }
    }

    /// <summary>Timing of one clip: when its parameter turned true, or when it turned false and from what weight.</summary>
    private sealed class ClipState(ProceduralClip clip)
    {
        private bool _on;
        private double _since;
        private float _releaseWeight;
        private double _releasedAt;

        public ProceduralClip Clip { get; } = clip;

        public void Restart(bool on, double now)
        {
            _on = on;
            _since = now;
            _releaseWeight = 0;
            _releasedAt = now;
        }

        public void Switch(bool on, double now, bool calm = false)
        {
            if (on)
            {
                // With reduced motion a throb that started less than a third of a second ago plays on rather than
                // starting again, so a row of gems never makes the card beat faster than three times a second.
                if (!(calm && IsThrob(Clip.Kind) && now - _since < CalmMotion.MinRepeatSeconds && now - _since < Clip.Delay + Clip.Duration))
                    _since = now;
                _on = true;
                return;
            }
            _releaseWeight = 1f;
            _releasedAt = now;
            _on = false;
        }

        public bool NeedsEvaluation(double now, float returnDuration)
        {
            if (_on)
                return !IsOneOff(Clip.Kind) || now - _since < Clip.Delay + Clip.Duration;
            return _releaseWeight > 0 && now - _releasedAt < returnDuration;
        }

        // A hop or a pulse plays once per rising edge and then leaves the target at rest while the parameter stays true.
        private static bool IsOneOff(ClipKind kind) => kind is ClipKind.Hop or ClipKind.Pulse or ClipKind.Shake;

        // Swells and wobbles only; a hop moves its target, which what follows it may rely on.
        private static bool IsThrob(ClipKind kind) => kind is ClipKind.Pulse or ClipKind.Shake;

        public void Accumulate(double now, float returnDuration, TargetState target)
        {
            float t;
            float weight;
            if (_on)
            {
                t = (float)(now - _since) - Clip.Delay;
                weight = 1f;
            }
            else
            {
                // Frozen at the moment of release, then faded out.
                t = (float)(_releasedAt - _since) - Clip.Delay;
                float u = returnDuration <= 0 ? 1f : (float)((now - _releasedAt) / returnDuration);
                weight = _releaseWeight * (1f - SmoothStep(u));
            }
            Apply(Clip, t, weight, target);
        }

        private static void Apply(ProceduralClip c, float t, float weight, TargetState target)
        {
            // Still waiting for its delay: the target is at rest as far as this clip goes.
            if (t < 0f)
                return;
            float d = c.Duration > 0 ? c.Duration : 1e-4f;
            float u = Math.Clamp(t / d, 0f, 1f);
            switch (c.Kind)
            {
                case ClipKind.Pulse:
                    target.AddGain(u >= 1f ? 0f : weight * c.Amount * MathF.Sin(MathF.PI * u));
                    break;
                case ClipKind.Hop:
                    target.AddOffset(SafeAxis(c.Axis), u >= 1f ? 0f : weight * c.Amount * MathF.Sin(MathF.PI * u));
                    break;
                case ClipKind.Press:
                    target.AddOffset(SafeAxis(c.Axis), weight * c.Amount * EaseOut(u));
                    break;
                case ClipKind.Turn:
                    target.AddTurn(SafeAxis(c.Axis), weight * c.Amount * EaseInOut(u));
                    break;
                case ClipKind.Spin:
                    // Wrapped to a half turn either way so that easing back takes the short way home.
                    target.AddTurn(SafeAxis(c.Axis), weight * WrapHalfTurn(c.Amount * t));
                    break;
                case ClipKind.Sway:
                    target.AddTurn(SafeAxis(c.Axis), weight * c.Amount * MathF.Sin(2f * MathF.PI * t / d));
                    break;
                case ClipKind.Grow:
                    target.AddGain(weight * c.Amount * EaseOut(u));
                    break;
                case ClipKind.Shake:
                    target.AddTurn(SafeAxis(c.Axis), u >= 1f ? 0f : weight * c.Amount * (1f - u) * MathF.Sin(2f * MathF.PI * c.Frequency * t));
                    break;
            }
        }

        private static Vector3 SafeAxis(Vector3 axis) =>
            axis.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(axis);

        private static float WrapHalfTurn(float degrees)
        {
            float r = (degrees + 180f) % 360f;
            return (r < 0 ? r + 360f : r) - 180f;
        }

        private static float EaseOut(float u) => 1f - (1f - u) * (1f - u);

        private static float EaseInOut(float u) => u * u * (3f - 2f * u);

        private static float SmoothStep(float u)
        {
            u = Math.Clamp(u, 0f, 1f);
            return u * u * (3f - 2f * u);
        }
    }
}
