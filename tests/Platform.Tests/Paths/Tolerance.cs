using System.Numerics;

namespace Platform.Tests.Paths;

/// <summary>Compares vectors component by component within a tolerance.</summary>
public sealed class Tolerance(float epsilon) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) <= epsilon && MathF.Abs(a.Y - b.Y) <= epsilon && MathF.Abs(a.Z - b.Z) <= epsilon;

    public int GetHashCode(Vector3 v) => 0;
}
