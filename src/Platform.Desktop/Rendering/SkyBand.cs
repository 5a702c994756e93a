using System.Numerics;

namespace Platform.Desktop.Rendering;

/// <summary>
/// How much of the screen, from the top, the sky can show in. A stage stands on a wide flat floor (a box seen from
/// above); every row below the floor's far edge is covered by it from side to side, so the sky need not be drawn there.
/// A row counts as covered only when the rays through all four corners of its pixels meet the top of one such box
/// inside its edges and inside the view's depth range: the top is flat and convex, so then every sample of the row is
/// on it.
/// </summary>
public static class SkyBand
{
    /// <summary>The top face of an opaque box standing square to the world's axes.</summary>
    public readonly record struct Floor(float Top, float MinX, float MaxX, float MinZ, float MaxZ);

    /// <summary>The eye and how it looks: unit axes, the tangents of half the view's angles, and its depth range.</summary>
    public readonly record struct Eye(Vector3 Position, Vector3 Forward, Vector3 Right, Vector3 Up, float TanX, float TanY, float Near, float Far);

    // Kept off the very edges of the depth range and of the boxes, where rounding could leave a sample uncovered.
    private const float DepthMargin = 0.002f;
    private const float EdgeMargin = 0.01f;

    /// <summary>The floor a plain box's world matrix gives, if the box stands square to the axes and unscaled in no axis.</summary>
    public static Floor? Of(in Matrix4x4 world)
    {
        const float Tilt = 1e-5f;
        if (MathF.Abs(world.M12) > Tilt || MathF.Abs(world.M13) > Tilt || MathF.Abs(world.M21) > Tilt || MathF.Abs(world.M23) > Tilt
            || MathF.Abs(world.M31) > Tilt || MathF.Abs(world.M32) > Tilt || world.M11 <= 0 || world.M22 <= 0 || world.M33 <= 0)
            return null;
        // The box primitive spans half a unit each way from its centre.
        float hx = world.M11 * 0.5f, hz = world.M33 * 0.5f;
        return new Floor(world.M42 + world.M22 * 0.5f, world.M41 - hx, world.M41 + hx, world.M43 - hz, world.M43 + hz);
    }

    /// <summary>
    /// The number of rows from the top of a <paramref name="width"/> by <paramref name="height"/> view above the
    /// rows that the floors cover whole, counted up from the foot; <paramref name="height"/> when the bottom row is
    /// not covered.
    /// </summary>
    public static int SkyRows(in Eye eye, ReadOnlySpan<Floor> floors, int width, int height)
    {
        int row = height;
        while (row > 0 && RowCovered(eye, floors, row - 1, width, height))
            row--;
        return row;
    }

    private static bool RowCovered(in Eye eye, ReadOnlySpan<Floor> floors, int row, int width, int height)
    {
        foreach (var floor in floors)
        {
            if (Hits(eye, floor, 0, row, width, height) && Hits(eye, floor, width, row, width, height)
                && Hits(eye, floor, 0, row + 1, width, height) && Hits(eye, floor, width, row + 1, width, height))
                return true;
        }
        return false;
    }

    /// <summary>Whether the ray through screen point (x, y), in pixels from the top left, meets the floor's top inside it.</summary>
    private static bool Hits(in Eye eye, in Floor floor, float x, float y, int width, int height)
    {
        if (eye.Position.Y <= floor.Top)
            return false;
        // Scaled to one unit of depth, so the distance along the ray is the depth the picture tests.
        var ray = eye.Forward + eye.Right * ((2f * x / width - 1f) * eye.TanX) + eye.Up * ((1f - 2f * y / height) * eye.TanY);
        if (ray.Y >= 0)
            return false;
        float depth = (floor.Top - eye.Position.Y) / ray.Y;
        if (depth <= eye.Near * (1f + DepthMargin) || depth >= eye.Far * (1f - DepthMargin))
            return false;
        var at = eye.Position + ray * depth;
        return at.X > floor.MinX + EdgeMargin && at.X < floor.MaxX - EdgeMargin && at.Z > floor.MinZ + EdgeMargin && at.Z < floor.MaxZ - EdgeMargin;
    }
}
