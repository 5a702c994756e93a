using System.Numerics;

namespace Platform.Desktop.Rendering;

/// <summary>
/// The runtime's world is left-handed (+z forward) and Raylib's is right-handed (+z toward the viewer).
/// Mirroring z maps one onto the other and keeps the picture the same, so every point, direction and
/// matrix crosses over through here.
/// </summary>
public static class Handedness
{
    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>Local-to-world of one transform level: scale, then rotation, then translation.</summary>
    /// <remarks>
    /// Built in place rather than as three matrices multiplied: scaling the rotation's rows and setting the translation
    /// row is what those products work out to (every other term is a multiple of zero or one), exactly, at a
    /// fraction of the cost for the thousands of objects a frame walks.
    /// </remarks>
    public static Matrix4x4 LocalMatrix(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        m.M11 *= scale.X;
        m.M12 *= scale.X;
        m.M13 *= scale.X;
        m.M21 *= scale.Y;
        m.M22 *= scale.Y;
        m.M23 *= scale.Y;
        m.M31 *= scale.Z;
        m.M32 *= scale.Z;
        m.M33 *= scale.Z;
        m.M41 = position.X;
        m.M42 = position.Y;
        m.M43 = position.Z;
        return m;
    }

    /// <summary>Turns normals with the world matrix, even when its scale is uneven.</summary>
    public static Matrix4x4 NormalMatrix(in Matrix4x4 world)
    {
        var m = world;
        m.M41 = m.M42 = m.M43 = 0;
        if (!Matrix4x4.Invert(m, out var inv))
            return Matrix4x4.Identity;
        return Matrix4x4.Transpose(inv);
    }

    /// <summary>A negative determinant mirrors the object, which turns its faces inside out.</summary>
    public static bool Flips(in Matrix4x4 world) => world.GetDeterminant() < 0;
}
