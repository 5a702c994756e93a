using Platform.Desktop.Rendering;
using Platform.Loop;
using Platform.Objects;
using Platform.Rendering;
using Corner = Platform.Desktop.Rendering.FrameRecording.Corner;

namespace Platform.Desktop.Tests.Rendering;

public sealed class LitShapesTests : IDisposable
{
    private static readonly Matrix4x4 Placed = Handedness.LocalMatrix(new Vector3(1, 2, 3), Rotation.Euler(10, 40, 0), new Vector3(2, 1, 1));

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static MeshRenderer Shape(PrimitiveType primitive)
    {
        var mr = new GameObject("Shape").AddComponent<MeshRenderer>();
        mr.primitive = primitive;
        mr.material = new Material(new Color(0.8f, 0.4f, 0.2f, 1f));
        return mr;
    }

    private static Corner[] FreshlyLit(MeshRenderer mr, byte detail, in Matrix4x4 world) => new LitShapes().For(mr, detail, world).ToArray();

    public static TheoryData<PrimitiveType, string> Changes => new()
    {
        { PrimitiveType.Cube, "moved" },
        { PrimitiveType.Sphere, "moved" },
        { PrimitiveType.Quad, "moved" },
        { PrimitiveType.Cube, "turned" },
        { PrimitiveType.Cube, "colour" },
        { PrimitiveType.Cube, "glow" },
        { PrimitiveType.Cube, "shape" },
        { PrimitiveType.Sphere, "detail" },
        { PrimitiveType.Quad, "sides" },
        { PrimitiveType.Quad, "mirrored" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AShapeThatChangedIsLitAgainAndOneThatDidNotIsSentAsKept(PrimitiveType primitive, string change)
    {
        var shapes = new LitShapes();
        var mr = Shape(primitive);
        var world = Placed;
        byte detail = 0;
        var before = shapes.For(mr, detail, world).ToArray();
        shapes.EndFrame();
        Assert.Equal(before, shapes.For(mr, detail, world).ToArray());
        Assert.Equal(0, shapes.Relit);
        shapes.EndFrame();

        switch (change)
        {
            case "moved":
                world = Placed * Matrix4x4.CreateTranslation(0, 0, 0.5f);
                break;
            case "colour":
                mr.material.color = new Color(0.1f, 0.9f, 0.3f, 1f);
                break;
            case "glow":
                mr.material.emission = 0.4f;
                break;
            case "shape":
                mr.primitive = PrimitiveType.Cylinder;
                break;
            case "detail":
                detail = 2;
                break;
            case "sides":
                mr.doubleSided = !mr.doubleSided;
                break;
            case "turned":
                world = Matrix4x4.CreateRotationY(0.3f) * Placed;
                break;
            case "mirrored":
                world = Matrix4x4.CreateScale(-1, 1, 1) * Placed;
                break;
        }
        var after = shapes.For(mr, detail, world).ToArray();

        Assert.Equal(1, shapes.Relit);
        Assert.NotEqual(before, after);
        Assert.Equal(FreshlyLit(mr, detail, world), after);
    }

    [Fact]
    public void ATwoSidedQuadSendsItsBackWoundTheOtherWayAndLitFromBehind()
    {
        var mr = Shape(PrimitiveType.Quad);
        // Facing the light (its front looks along -z in the runtime's space), so the back is the darker side.
        var corners = FreshlyLit(mr, 0, Matrix4x4.Identity);

        Assert.Equal(8, corners.Length);
        Assert.Equal(corners[..4].Select(c => c.Position).Reverse(), corners[4..].Select(c => c.Position));
        Assert.True(corners[4].Color.R < corners[0].Color.R, $"back {corners[4].Color.R}, front {corners[0].Color.R}");
        mr.doubleSided = false;
        Assert.Equal(4, FreshlyLit(mr, 0, Matrix4x4.Identity).Length);
    }

    [Fact]
    public void ShapesLeftUndrawnOrDestroyedAreForgottenAndTheRestKept()
    {
        var shapes = new LitShapes();
        var drawn = Shape(PrimitiveType.Cube);
        var hidden = Shape(PrimitiveType.Sphere);
        var destroyed = Shape(PrimitiveType.Cylinder);
        shapes.For(hidden, 0, Placed);
        shapes.For(destroyed, 0, Placed);
        EngineObject.Destroy(destroyed.gameObject);
        _host.StepFrame();

        var counts = new List<int>();
        for (int frame = 1; frame <= LitShapes.ForgetAfterFrames + 60; frame++)
        {
            shapes.EndFrame();
            shapes.For(drawn, 0, Placed);
            if (frame % 30 == 0)
                counts.Add(shapes.Count);
        }

        // The destroyed one goes at the first sweep, the hidden one once it has been undrawn long enough.
        Assert.Equal(2, counts[0]);
        Assert.Equal(1, counts[^1]);
        Assert.Equal(0, shapes.Relit);
    }

    [Fact]
    public void SteadyPlayMakesNoGarbageEvenAsShapesMoveComeAndGo()
    {
        var shapes = new LitShapes();
        var still = Enumerable.Range(0, 20).Select(i => Shape(i % 2 == 0 ? PrimitiveType.Cube : PrimitiveType.Sphere)).ToArray();
        var mover = Shape(PrimitiveType.Sphere);
        var visitor = Shape(PrimitiveType.Cylinder);

        void Frames(int count, int from)
        {
            for (int f = from; f < from + count; f++)
            {
                shapes.EndFrame();
                foreach (var mr in still)
                    shapes.For(mr, 0, Placed);
                // Moving, and changing detail as it goes.
                shapes.For(mover, (byte)(f / 50 % PrimitiveMesh.DetailLevels), Matrix4x4.CreateTranslation(0, 0, f * 0.1f));
                // Seen for a while, then gone long enough to be forgotten, then back.
                if (f % 400 < 100)
                    shapes.For(visitor, 0, Placed);
            }
        }

        Frames(800, 0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(800, 800);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void AfterTheReserveShapesComingIntoViewAndNearerMakeNoGarbage()
    {
        // The fewest bytes of three tries on fresh stores: a store that makes arrays makes them in every try, while a
        // one-off the runtime makes on the test's thread when tests run side by side lands in one try only.
        long allocated = Enumerable.Range(0, 3).Select(_ => OneTry()).Min();

        // Not one corner array made, not even a cube's (24 corners); a few bytes of first-use bookkeeping may remain.
        Assert.True(allocated < 24 * System.Runtime.CompilerServices.Unsafe.SizeOf<Corner>(), $"{allocated} bytes allocated");
    }

    private static long OneTry()
    {
        var shapes = new LitShapes();
        PrimitiveType[] kinds = [PrimitiveType.Cube, PrimitiveType.Quad, PrimitiveType.Cylinder, PrimitiveType.Sphere];
        var first = Enumerable.Range(0, 120).Select(i => Shape(kinds[i % kinds.Length])).ToArray();
        foreach (var mr in first)
            shapes.For(mr, 3, Placed);
        shapes.Reserve();
        // Further down the track: seen far away first, then nearer and finer, one new shape a frame.
        var coming = Enumerable.Range(0, LitShapes.ReservedEach * kinds.Length).Select(i => Shape(kinds[i % kinds.Length])).ToArray();
        coming[1].doubleSided = true;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < coming.Length + PrimitiveMesh.DetailLevels; frame++)
        {
            shapes.EndFrame();
            foreach (var mr in first)
                shapes.For(mr, 3, Placed);
            for (int i = 0; i <= Math.Min(frame, coming.Length - 1); i++)
                shapes.For(coming[i], (byte)Math.Max(0, PrimitiveMesh.DetailLevels - 1 - (frame - i)), Placed);
        }
        Assert.Equal(first.Length + coming.Length, shapes.Count);
        // Left behind, all of them are forgotten at once and their arrays go back to the spares.
        for (int frame = 0; frame < LitShapes.ForgetAfterFrames + 60; frame++)
            shapes.EndFrame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, shapes.Count);
        return allocated;
    }
}
