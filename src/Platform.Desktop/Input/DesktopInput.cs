using Platform.Input;
using Platform.Loop;

namespace Platform.Desktop.Input;

/// <summary>Samples the window's mouse, touches, wheel, keys and gamepad into the runtime's input model once a frame.</summary>
public sealed class DesktopInput : IInputSource
{
    private readonly IRawInput _source;
    private readonly RawInputFrame _raw = new();
    private readonly TouchSynthesizer _synth = new();
    private readonly KeyQueue _keys = new();
    private int _padSlot = -1;

    public DesktopInput()
        : this(new RaylibRawInput())
    {
    }

    public DesktopInput(IRawInput source) => _source = source;

    public void Sample(InputState state)
    {
        _source.Read(_raw);
        _synth.Apply(_raw, state);
        _keys.Add(_raw);
        var keys = _keys.Take(out bool shiftedTab);
        state.KeysPressed |= keys;
        state.ShiftHeld = (keys & Key.Tab) != 0 ? shiftedTab : _raw.ShiftHeld;
        state.Pad = _raw.PadSlot < 0 ? default : _raw.Pad;
        if (_raw.PadSlot != _padSlot)
        {
            _padSlot = _raw.PadSlot;
            Runtime.CurrentOrNull?.Log.Info(_padSlot < 0 ? "Gamepad: none" : $"Gamepad: {Printable(_raw.PadName)} (slot {_padSlot})");
        }
    }

    /// <summary>A device's own name as one log line: its driver may hand over line breaks or other control characters.</summary>
    public static string Printable(string name)
    {
        var clean = new string(name.Select(c => char.IsControl(c) ? ' ' : c).Take(80).ToArray()).Trim();
        return clean.Length == 0 ? "unnamed pad" : clean;
    }
}
