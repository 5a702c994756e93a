using Platform.Loop;
using Platform.Objects;

namespace Platform.Rendering;

/// <summary>The view into the 3D scene. It looks along its transform's +z with +y up.</summary>
public sealed class Camera : Component
{
    public bool enabled = true;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    public float nearClipPlane = 0.3f;

    public float farClipPlane = 1000f;

    public Color backgroundColor = Color.FromHex(0x314D79);

    /// <summary>Sky gradient drawn behind the scene, top to bottom; when null the background colour fills.</summary>
    public Color? skyTop;

    public Color? skyBottom;

    /// <summary>The first enabled camera on an active object tagged "MainCamera", else any enabled camera.</summary>
    public static Camera? main
    {
        get
        {
            var all = GameObject.FindObjectsOfType<Camera>();
            Camera? any = null;
            foreach (var c in all)
            {
                if (!c.enabled)
                    continue;
                if (c.gameObject.CompareTag("MainCamera"))
                    return c;
                any ??= c;
            }
            return any;
        }
    }
}
