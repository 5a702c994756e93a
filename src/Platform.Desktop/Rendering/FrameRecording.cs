using System.Numerics;
using Raylib_cs;

namespace Platform.Desktop.Rendering;

/// <summary>
/// What one frame sent to Raylib, kept so that a bare Raylib program can draw exactly the same thing (the
/// render benchmark's yardstick): the clear, the 3D camera and where the sky comes, every 3D quad as finished corners (the
/// uploaded shapes expanded and lit as the CPU path would), then the UI's draws in order. Off unless a caller
/// hands the backend a recording for one frame.
/// </summary>
public sealed class FrameRecording
{
    public enum Op : byte
    {
        /// <summary>Starts quads with <see cref="Command.Texture"/>; the corners that follow belong to it.</summary>
        Quads3D,
        /// <summary>Opaque shapes are done: flush, depth writes off.</summary>
        TransparentPass,
        /// <summary>Flush; the plain opaque shapes that follow are drawn with blending off.</summary>
        Unblended,
        /// <summary>The sky (<see cref="SkyTop"/> to <see cref="SkyBottom"/>) behind what is drawn, at the far plane, in the screen rows of <see cref="Command.Dest"/>.</summary>
        Sky,
        /// <summary>The 3D view is drawn only inside <see cref="Command.Dest"/> (the rest is under opaque UI).</summary>
        WorldClip,
        /// <summary>The end of <see cref="WorldClip"/>.</summary>
        WorldClipOff,
        /// <summary>Flush; blending back on.</summary>
        Blended,
        /// <summary>Screen quads with a texture (filled images).</summary>
        Quads2D,
        Rectangle,
        RoundedRectangle,
        Texture,
        Text,
        ScissorOn,
        ScissorOff,
    }

    public struct Command
    {
        public Op Op;
        public uint Texture;
        /// <summary>The whole texture of a <see cref="Op.Texture"/> draw, whose source rectangle is in its pixels.</summary>
        public Texture2D Picture;
        public int First;
        public int Count;
        public Rectangle Source;
        public Rectangle Dest;
        public float Roundness;
        public int Segments;
        public Color Color;
        public Font Font;
        public byte[]? Utf8;
        public Vector2 At;
        public float Size;
    }

    public struct Corner
    {
        public Vector3 Position;
        public Vector2 Uv;
        public Color Color;
    }

    public Color Clear;
    public Color? SkyTop;
    public Color SkyBottom;
    public Camera3D? Camera;
    public float Near;
    public float Far;

    public List<Command> Commands { get; } = new();

    public List<Corner> Corners { get; } = new();

    public int QuadCount => Corners.Count / 4;

    internal void BeginQuads(uint texture, bool screen) =>
        Commands.Add(new Command { Op = screen ? Op.Quads2D : Op.Quads3D, Texture = texture, First = Corners.Count });

    internal void AddCorner(Vector3 position, float u, float v, Color color)
    {
        Corners.Add(new Corner { Position = position, Uv = new Vector2(u, v), Color = color });
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Commands);
        span[^1].Count++;
    }

    internal void Add(in Command command) => Commands.Add(command);
}
