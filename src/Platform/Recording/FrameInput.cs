/*
 * Carries one frame of input between a live InputState and a stream that stores just what changed.
 * On the way out, ReadFrom samples the state and WriteChanges writes a mask of changed groups
 * followed by those groups. On the way back, ReadChanges lays the next delta over the same
 * instance and WriteTo pushes the result into an InputState. A delta has meaning only on top of
 * the frame before it, so writer and reader must start from equal frames and handle every frame in
 * order. Group order and encodings must match on both sides, since the stream has no other
 * markers.
 */
using System.Numerics;
using Platform.Input;

namespace Platform.Recording;

/// <summary>
/// One frame's input as the game reads it, after sampling: what a recording keeps per frame, as the fields that changed
/// since the frame before.
/// </summary>
internal sealed class FrameInput
{
    /// <summary>
    /// These bits go into the stream, so renumbering one makes existing recordings decode wrongly.
    /// The groups follow the mask in ascending bit order.
    /// </summary>
    private const int PointerBit = 1 << 0;
    private const int FlagsBit = 1 << 1;
    private const int ScrollBit = 1 << 2;
    private const int ScreenBit = 1 << 3;
    private const int KeysBit = 1 << 4;
    private const int PadBit = 1 << 5;
    private const int TouchesBit = 1 << 6;

    public Vector2 Pointer;
    public int Flags;
    public float Scroll;
    public int Width;
    public int Height;
    public Key Keys;
    public PadState Pad;
    /// <summary>
    /// Only the first TouchCount entries belong to the frame; later ones may be left over from
    /// earlier frames, as the array is reused.
    /// </summary>
    public readonly Touch[] Touches = new Touch[InputState.MaxTouches];
    public int TouchCount;

    public FrameInput()
    {
        // A frame with nothing changed from this reads as the runtime's input before any source: focused, nothing held.
        Flags = FocusedFlag;
    }

    /// <summary>
    /// Bits of Flags, which is stored as one byte, so any added flag must stay below 256. Focused
    /// with the pointer down and just pressed is 16 + 1 + 2 = 19.
    /// </summary>
    private const int DownFlag = 1, PressedFlag = 2, ReleasedFlag = 4, ShiftFlag = 8, FocusedFlag = 16;

    public void ReadFrom(InputState state)
    {
        Pointer = state.PointerPosition;
        Flags = (state.PointerDown ? DownFlag : 0) | (state.PointerPressed ? PressedFlag : 0) | (state.PointerReleased ? ReleasedFlag : 0)
            | (state.ShiftHeld ? ShiftFlag : 0) | (state.Focused ? FocusedFlag : 0);
        Scroll = state.ScrollDelta;
        Width = state.ScreenWidth;
        Height = state.ScreenHeight;
        Keys = state.KeysPressed;
        Pad = state.Pad;
        TouchCount = state.TouchCount;
        for (int i = 0; i < TouchCount; i++)
            Touches[i] = state.GetTouch(i);
    }

    public void WriteTo(InputState state)
    {
        state.PointerPosition = Pointer;
        state.PointerDown = (Flags & DownFlag) != 0;
        state.PointerPressed = (Flags & PressedFlag) != 0;
        state.PointerReleased = (Flags & ReleasedFlag) != 0;
        state.ShiftHeld = (Flags & ShiftFlag) != 0;
        state.Focused = (Flags & FocusedFlag) != 0;
        state.ScrollDelta = Scroll;
        state.ScreenWidth = Width;
        state.ScreenHeight = Height;
        state.KeysPressed = Keys;
        state.Pad = Pad;
        // The touch list is rebuilt from empty, so fingers from the previous frame do not linger.
        state.ClearTouches();
        for (int i = 0; i < TouchCount; i++)
            state.AddTouch(Touches[i]);
    }

    /// <summary>Writes the fields of this frame that differ from <paramref name="before"/>, and becomes what it wrote.</summary>
    public static void WriteChanges(Stream s, FrameInput before, FrameInput now)
    {
        // The mask is completed before anything is written, because the reader needs it first to
        // know which groups follow. If just the pointer and scroll changed it is 1 + 4 = 5,
        // followed by X, Y and the scroll; an unchanged frame writes a mask of 0 and nothing more.
        int mask = 0;
        if (!Same(now.Pointer, before.Pointer))
            mask |= PointerBit;
        if (now.Flags != before.Flags)
            mask |= FlagsBit;
        if (!Same(now.Scroll, before.Scroll))
            mask |= ScrollBit;
        // Width and height share a bit, so a change in either sends both.
        if (now.Width != before.Width || now.Height != before.Height)
            mask |= ScreenBit;
        if (now.Keys != before.Keys)
            mask |= KeysBit;
        if (now.Pad.Held != before.Pad.Held || !Same(now.Pad.LeftStick, before.Pad.LeftStick) || !Same(now.Pad.RightStick, before.Pad.RightStick)
            || !Same(now.Pad.LeftTrigger, before.Pad.LeftTrigger) || !Same(now.Pad.RightTrigger, before.Pad.RightTrigger))
            mask |= PadBit;
        if (!SameTouches(before, now))
            mask |= TouchesBit;
        TapeBytes.Varint(s, (ulong)mask);
        if ((mask & PointerBit) != 0)
        {
            TapeBytes.Float(s, now.Pointer.X);
            TapeBytes.Float(s, now.Pointer.Y);
        }
        if ((mask & FlagsBit) != 0)
            s.WriteByte((byte)now.Flags);
        if ((mask & ScrollBit) != 0)
            TapeBytes.Float(s, now.Scroll);
        if ((mask & ScreenBit) != 0)
        {
            TapeBytes.Varint(s, (ulong)now.Width);
            TapeBytes.Varint(s, (ulong)now.Height);
        }
        if ((mask & KeysBit) != 0)
            TapeBytes.Varint(s, (ulong)now.Keys);
        if ((mask & PadBit) != 0)
        {
            TapeBytes.Varint(s, (ulong)now.Pad.Held);
            TapeBytes.Float(s, now.Pad.LeftStick.X);
            TapeBytes.Float(s, now.Pad.LeftStick.Y);
            TapeBytes.Float(s, now.Pad.RightStick.X);
            TapeBytes.Float(s, now.Pad.RightStick.Y);
            TapeBytes.Float(s, now.Pad.LeftTrigger);
            TapeBytes.Float(s, now.Pad.RightTrigger);
        }
        if ((mask & TouchesBit) != 0)
        {
            // The list is sent whole even if one finger moved. A count of 0 with no entries
            // records that the last finger went up.
            TapeBytes.Varint(s, (ulong)now.TouchCount);
            for (int i = 0; i < now.TouchCount; i++)
            {
                var t = now.Touches[i];
                TapeBytes.Signed(s, t.fingerId);
                TapeBytes.Float(s, t.position.X);
                TapeBytes.Float(s, t.position.Y);
                TapeBytes.Float(s, t.deltaPosition.X);
                TapeBytes.Float(s, t.deltaPosition.Y);
                s.WriteByte((byte)t.phase);
            }
        }
        // Moves the baseline on to the frame just written, as the reader does by applying it.
        // Without this the next delta would be measured against a frame the reader has already
        // left.
        before.CopyFrom(now);
    }

    /// <summary>Applies one frame's changes as <see cref="WriteChanges"/> wrote them.</summary>
    public void ReadChanges(TapeReader r)
    {
        // A group whose bit is clear keeps its value from the previous frame. Scroll going from 1
        // to 0 therefore arrives as an explicit 0, while a scroll that stays at 1 is not sent and
        // still reads as 1.
        int mask = (int)r.Varint();
        if ((mask & PointerBit) != 0)
            Pointer = new Vector2(r.Float(), r.Float());
        if ((mask & FlagsBit) != 0)
            Flags = r.Byte();
        if ((mask & ScrollBit) != 0)
            Scroll = r.Float();
        if ((mask & ScreenBit) != 0)
        {
            Width = r.Count(1 << 20);
            Height = r.Count(1 << 20);
        }
        if ((mask & KeysBit) != 0)
            Keys = (Key)r.Varint();
        if ((mask & PadBit) != 0)
        {
            var held = (PadButton)r.Varint();
            // Initializers run in the order written, so these lines must keep the order in which
            // WriteChanges wrote the values.
            Pad = new PadState
            {
                Held = held,
                LeftStick = new Vector2(r.Float(), r.Float()),
                RightStick = new Vector2(r.Float(), r.Float()),
                LeftTrigger = r.Float(),
                RightTrigger = r.Float(),
            };
        }
        if ((mask & TouchesBit) != 0)
        {
            // The limit passed is the length of Touches, which the loop indexes up to TouchCount.
            TouchCount = r.Count(InputState.MaxTouches);
            for (int i = 0; i < TouchCount; i++)
            {
                Touches[i] = new Touch
                {
                    fingerId = (int)r.Signed(),
                    position = new Vector2(r.Float(), r.Float()),
                    deltaPosition = new Vector2(r.Float(), r.Float()),
                    phase = (TouchPhase)r.Byte(),
                };
            }
        }
    }

    /// <summary>
    /// Copies touches element by element, so the two frames keep separate arrays and the source can
    /// be refilled for the next frame.
    /// </summary>
    private void CopyFrom(FrameInput other)
    {
        Pointer = other.Pointer;
        Flags = other.Flags;
        Scroll = other.Scroll;
        Width = other.Width;
        Height = other.Height;
        Keys = other.Keys;
        Pad = other.Pad;
        TouchCount = other.TouchCount;
        Array.Copy(other.Touches, Touches, other.TouchCount);
    }

    // Bit for bit: a replay must give back -0 as -0, which == alone would let pass as unchanged.
    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static bool Same(Vector2 a, Vector2 b) => Same(a.X, b.X) && Same(a.Y, b.Y);

    /// <summary>
    /// Compares by position in the list: the same two fingers in swapped order count as a change.
    /// Entries past TouchCount are ignored.
    /// </summary>
    private static bool SameTouches(FrameInput a, FrameInput b)
    {
        if (a.TouchCount != b.TouchCount)
            return false;
        for (int i = 0; i < a.TouchCount; i++)
        {
            var x = a.Touches[i];
            var y = b.Touches[i];
            if (x.fingerId != y.fingerId || !Same(x.position, y.position) || !Same(x.deltaPosition, y.deltaPosition) || x.phase != y.phase)
                return false;
        }
        return true;
    }
}
