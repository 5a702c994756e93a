namespace Game.Runner;

/// <summary>
/// Keeps the sky (sun or moon, clouds or stars) at a fixed place around the camera, as a real sky stays put
/// however far one runs, and always inside the camera's far plane.
/// </summary>
public class SkyAnchor : MonoBehaviour
{
    private Camera? _camera;

    protected override void LateUpdate()
    {
        // The camera is looked up again only when the one followed is gone or switched off.
        if (_camera is null || _camera.IsDestroyed || !_camera.enabled || !_camera.gameObject.activeInHierarchy)
            _camera = Camera.main;
        if (_camera is not { } cam)
            return;
        var p = cam.transform.position;
        transform.position = new Vector3(p.X, 0f, p.Z);
    }
}
