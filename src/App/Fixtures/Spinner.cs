using System.Numerics;
using Platform.Loop;
using Platform.Objects;

namespace App.Fixtures;

/// <summary>Turns its object about an axis, so the fixture scene shows the shading change as faces turn.</summary>
public sealed class Spinner : MonoBehaviour
{
    public Vector3 axis = Vector3.UnitY;

    public float degreesPerSecond = 40f;

    protected override void Update() => transform.Rotate(axis, degreesPerSecond * Time.deltaTime, Space.World);
}
