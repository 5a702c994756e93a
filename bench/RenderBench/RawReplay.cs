/*
 * Plays a recorded frame back through Raylib and rlgl. Draw walks the commands in recorded order,
 * starting in 3D mode if the recording has a camera and leaving it at the first command that isn't
 * a world one. Clip and Sky serve the world commands, and Draw's worldClip lets the scissor return
 * after the sky. rlgl's state is global and queued vertices are drawn with whatever is set when
 * the batch is flushed, so the order of flushes and state changes matters. Commands carry texture
 * handles, not pixels, so those textures must still be loaded during a replay.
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
        bool in3D = false;
        if (r.Camera is { } camera)
        {
            // Set before BeginMode3D, which builds its projection from these planes.
            Rlgl.SetClipPlanes(r.Near, r.Far);
            Raylib.BeginMode3D(camera);
            in3D = true;
        }
        // A view into the list's own storage, sparing a copy per corner; the list must not grow
        // while it is in use.
        var corners = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(r.Corners);
        Rectangle? worldClip = null;
        foreach (var c in r.Commands)
        {
            // Leaving 3D is one-way: in3D is not set again, so world commands must all precede the
            // first UI one.
            if (in3D && c.Op is not (FrameRecording.Op.Quads3D or FrameRecording.Op.TransparentPass or FrameRecording.Op.Unblended or FrameRecording.Op.Sky or FrameRecording.Op.Blended
                or FrameRecording.Op.WorldClip or FrameRecording.Op.WorldClipOff))
            {
                // Queued quads go out before depth writes return, or those of a transparent pass
                // would write depth.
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
                    // Changing the draw mode resets rlgl's texture to the default. The empty pair
                    // settles the mode first, so the texture set next survives the second Begin.
                    Rlgl.Begin(DrawMode.Quads);
                    Rlgl.End();
                    Rlgl.SetTexture(c.Texture);
                    Rlgl.Begin(DrawMode.Quads);
                    // First and Count are in corners, four to a quad: First 8 and Count 4 draw
                    // corners 8 to 11. Vertex3f comes last because it takes the current colour and
                    // coordinates.
                    for (int i = c.First; i < c.First + c.Count; i++)
                    {
                        ref readonly var v = ref corners[i];
                        Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
                        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                        Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
                    }
                    Rlgl.End();
                    break;
                case FrameRecording.Op.Unblended:
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableColorBlend();
                    break;
                case FrameRecording.Op.Blended:
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableColorBlend();
                    break;
                // Without a SkyTop no case matches and the command is skipped. Scissors don't
                // nest, so the world clip is set again afterwards.
                case FrameRecording.Op.Sky when r.SkyTop is { } top:
                    Clip(c.Dest);
                    Sky(top, r.SkyBottom);
                    if (worldClip is { } clip)
                        Clip(clip);
                    else
                        Raylib.EndScissorMode();
                    break;
                case FrameRecording.Op.WorldClip:
                    worldClip = c.Dest;
                    Clip(c.Dest);
                    break;
                case FrameRecording.Op.WorldClipOff:
                    worldClip = null;
                    Raylib.EndScissorMode();
                    break;
                case FrameRecording.Op.TransparentPass:
                    Rlgl.DrawRenderBatchActive();
                    // Depth is still tested, but see-through quads no longer hide what is drawn
                    // behind them later.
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
                    // Raylib reads up to a zero byte, so the recorded bytes must include one.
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
        // Reached in 3D only when no UI command closed it in the loop.
        if (in3D)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Raylib.EndMode3D();
        }
        // UI quads are flushed while culling is still off; the next replay then starts with it on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndDrawing();
    }

    private static void Clip(Rectangle r) => Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);

    /// <summary>The sky gradient as one quad in clip space at the far plane, depth-tested, not written.</summary>
    private static void Sky(Color top, Color bottom)
    {
        // Earlier quads must be drawn with the camera's matrices before these are replaced.
        Rlgl.DrawRenderBatchActive();
        var modelView = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixModelView(System.Numerics.Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(System.Numerics.Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        // Alphas of 255 and 200 blend this quad and leave blending off; 255 and 255 don't touch
        // it.
        bool opaque = top.A == 255 && bottom.A == 255;
        if (!opaque)
            Rlgl.EnableColorBlend();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        // A colour holds until the next one, so two calls per end suffice. The corners run
        // counter-clockwise, which keeps the quad facing front under culling.
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(-1f, 1f, 1f);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.Vertex3f(-1f, -1f, 1f);
        Rlgl.Vertex3f(1f, -1f, 1f);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(1f, 1f, 1f);
        Rlgl.End();
        // Drawn now, while the identity matrices and the depth mask still apply.
        Rlgl.DrawRenderBatchActive();
        if (!opaque)
            Rlgl.DisableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixModelView(modelView);
        Rlgl.SetMatrixProjection(projection);
    }
}
