/*
 * Replays one FrameRecording through Raylib and rlgl calls, in the order the commands were
 * recorded. Draw clears the window, paints the sky if there is one, opens the 3D pass if a camera
 * was recorded, then walks the commands, whose quads index into one shared corner list. The first
 * command that is neither 3D quads nor the transparent pass closes the 3D pass for good, so the 3D
 * commands must come first.
 */
using Platform.Desktop.Rendering;
using Raylib_cs;

namespace RenderBench;

/// <summary>
/// Draws a recorded frame straight through Raylib, as a hand-made program that already knows every corner would:
/// the same quads in the same batches, the same UI calls, nothing else. The yardstick for the game's own frame.
/// </summary>
public static unsafe class RawReplay
{
    public static void Draw(FrameRecording r)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(r.Clear);
        if (r.SkyTop is { } top)
            Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), top, r.SkyBottom);
        bool in3D = false;
        if (r.Camera is { } camera)
        {
            // Set before BeginMode3D, which builds its projection from the current clip planes.
            Rlgl.SetClipPlanes(r.Near, r.Far);
            Raylib.BeginMode3D(camera);
            in3D = true;
        }
        var corners = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(r.Corners);
        foreach (var c in r.Commands)
        {
            if (in3D && c.Op is not (FrameRecording.Op.Quads3D or FrameRecording.Op.TransparentPass))
            {
                // Batched quads are drawn with the state in force when they are flushed, so the
                // pending ones go out before depth writes return and the camera is dropped.
                // Culling then goes off for the 2D drawing.
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthMask();
                Raylib.EndMode3D();
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                in3D = false;
            }
            switch (c.Op)
            {
                case FrameRecording.Op.Quads3D:
                case FrameRecording.Op.Quads2D:
                    // When the primitive mode changes, rlgl starts a new draw call with the
                    // default texture. This empty pair makes that switch first, so the texture set
                    // next is kept.
                    Rlgl.Begin(DrawMode.Quads);
                    Rlgl.End();
                    Rlgl.SetTexture(c.Texture);
                    Rlgl.Begin(DrawMode.Quads);
                    // Vertex3f takes the colour and texture coordinate set last, so both go before
                    // it. First 8 and Count 4 send corners 8 to 11, one quad.
                    for (int i = c.First; i < c.First + c.Count; i++)
                    {
                        ref readonly var v = ref corners[i];
                        Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
                        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                        Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
                    }
                    Rlgl.End();
                    break;
                case FrameRecording.Op.TransparentPass:
                    // Flushes the opaque quads while they still write depth; the transparent ones
                    // after them do not.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableDepthMask();
                    break;
                case FrameRecording.Op.Rectangle:
                    Raylib.DrawRectangleRec(c.Dest, c.Color);
                    break;
                case FrameRecording.Op.RoundedRectangle:
                    Raylib.DrawRectangleRounded(c.Dest, c.Roundness, c.Segments, c.Color);
                    break;
                case FrameRecording.Op.Texture:
                    Raylib.DrawTexturePro(c.Picture, c.Source, c.Dest, System.Numerics.Vector2.Zero, 0, c.Color);
                    break;
                case FrameRecording.Op.Text:
                    // DrawTextEx reads a C string, so the bytes must end in a zero; they stay
                    // pinned for the call.
                    fixed (byte* p = c.Utf8)
                        Raylib.DrawTextEx(c.Font, (sbyte*)p, c.At, c.Size, 0, c.Color);
                    break;
                case FrameRecording.Op.ScissorOn:
                    Raylib.BeginScissorMode((int)c.Dest.X, (int)c.Dest.Y, (int)c.Dest.Width, (int)c.Dest.Height);
                    break;
                case FrameRecording.Op.ScissorOff:
                    Raylib.EndScissorMode();
                    break;
            }
        }
        // Reached with 3D still open when no 2D command followed to close it.
        if (in3D)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Raylib.EndMode3D();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndDrawing();
    }
}
