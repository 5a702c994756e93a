using Platform.Logging;
using Platform.Objects;

namespace Platform.Animation;

/// <summary>
/// Named truth-value parameters with procedural clips bound to them. <see cref="Rebind"/> returns every
/// parameter to its default and every target to its rest pose.
/// </summary>
public sealed class Animator : MonoBehaviour
{
    private readonly Dictionary<string, bool> _defaults = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _values = new(StringComparer.Ordinal);
    private readonly List<ProceduralClip> _clips = new();

    public IReadOnlyList<ProceduralClip> Clips => _clips;

    public IEnumerable<string> Parameters => _defaults.Keys;

    public Animator AddBool(string name, bool defaultValue = false)
    {
        _defaults[name] = defaultValue;
        _values[name] = defaultValue;
        return this;
    }

    public Animator AddClip(ProceduralClip clip)
    {
        if (!_defaults.ContainsKey(clip.Parameter))
            AddBool(clip.Parameter);
        _clips.Add(clip);
        return this;
    }

    public bool HasParameter(string name) => _defaults.ContainsKey(name);

    public void SetBool(string name, bool value)
    {
        if (!_values.ContainsKey(name))
        {
            Debug.LogWarning($"Parameter '{name}' does not exist.");
            return;
        }
        _values[name] = value;
    }

    public bool GetBool(string name)
    {
        if (_values.TryGetValue(name, out var v))
            return v;
        Debug.LogWarning($"Parameter '{name}' does not exist.");
        return false;
    }

    /// <summary>Back to the initial state: every parameter at its default, every target at rest.</summary>
    public void Rebind()
    {
        foreach (var kv in _defaults)
            _values[kv.Key] = kv.Value;
    }
}
