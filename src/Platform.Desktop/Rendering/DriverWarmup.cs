using System.Numerics;
using Raylib_cs;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Draws, invisibly, each kind of thing the game scenes draw (an uploaded picture with mipmaps, a 3D label made in a
/// render texture, opaque 3D quads through the opaque pass's stream and see-through ones through the batch), one kind a
/// frame while the loading screen is up. A software GL
/// driver compiles its code for each such state the first time it is used: done here, that work falls in frames that
/// are mostly waiting, instead of piling into the first frame of the game scene behind the loading screen.
/// </summary>
internal sealed unsafe class DriverWarmup : IDisposable
{
    private const int Steps = 3;

    private Raylib_cs.Texture2D _picture;
    private RenderTexture2D _label;
    private bool _hasPicture;
    private bool _hasLabel;
    private int _step;

    public bool Done => _step >= Steps;

    /// <summary>
    /// Runs the next step. Call between BeginDrawing and the UI pass, outside 3D mode. The picture and the label are made
    /// through the caches' own upload and drawing, so what is warmed is exactly what the game scenes use.
    /// </summary>
    public void Step(LabelCache labels, QuadStream stream)
    {
        switch (_step++)
        {
            case 0:
                _picture = TextureCache.Upload(new Platform.Rendering.Texture2D(64, 64));
                _hasPicture = true;
                break;
            case 1:
                _label = labels.DrawLoose("0", bold: true);
                _hasLabel = true;
                break;
            case 2:
                WarmWorld(stream);
                break;
        }
    }

    /// <summary>Quads with no alpha far in front of an eye of its own: the states are used, nothing shows.</summary>
    private void WarmWorld(QuadStream stream)
    {
        var eye = new Camera3D
        {
            Position = Vector3.Zero,
            Target = -Vector3.UnitZ,
            Up = Vector3.UnitY,
            FovY = 60,
            Projection = CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(0.1, 100);
        Raylib.BeginMode3D(eye);
        // The opaque pass draws indexed meshes, which the driver compiles its own vertex code for.
        Span<FrameRecording.Corner> corners = stackalloc FrameRecording.Corner[4];
        HiddenQuad(corners);
        stream.Begin();
        stream.Add(Rlgl.GetTextureIdDefault(), corners);
        if (_hasPicture)
            stream.Add(_picture.Id, corners);
        stream.End();
        Quad(Rlgl.GetTextureIdDefault());
        if (_hasPicture)
            Quad(_picture.Id);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        if (_hasLabel)
            Quad(_label.Texture.Id);
        Quad(Rlgl.GetTextureIdDefault());
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    private static void HiddenQuad(Span<FrameRecording.Corner> corners)
    {
        var color = new Color(255, 255, 255, 0);
        corners[0] = new FrameRecording.Corner { Position = new Vector3(-0.01f, 0.01f, -10f), Uv = new Vector2(0, 0), Color = color };
        corners[1] = new FrameRecording.Corner { Position = new Vector3(-0.01f, -0.01f, -10f), Uv = new Vector2(0, 1), Color = color };
        corners[2] = new FrameRecording.Corner { Position = new Vector3(0.01f, -0.01f, -10f), Uv = new Vector2(1, 1), Color = color };
        corners[3] = new FrameRecording.Corner { Position = new Vector3(0.01f, 0.01f, -10f), Uv = new Vector2(1, 0), Color = color };
    }

    private static void Quad(uint texture)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 0);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex3f(-0.01f, 0.01f, -10f);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex3f(-0.01f, -0.01f, -10f);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex3f(0.01f, -0.01f, -10f);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex3f(0.01f, 0.01f, -10f);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Dispose()
    {
        if (_hasPicture)
            Raylib.UnloadTexture(_picture);
        if (_hasLabel)
            Raylib.UnloadRenderTexture(_label);
        _hasPicture = _hasLabel = false;
    }
}
