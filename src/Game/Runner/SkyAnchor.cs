namespace Game.Runner;

/// <summary>
/// Keeps the sky (sun or moon, clouds or stars) at a fixed place around the camera, as a real sky stays put
/// however far one runs, and always inside the camera's far plane.
/// </summary>
public class SkyAnchor : MonoBehaviour
{
    protected override void LateUpdate()
    {
        if (Camera.main is not { } cam)
            return;
        var p = cam.transform.position;
        transform.position = new Vector3(p.X, 0f, p.Z);
    }
}
