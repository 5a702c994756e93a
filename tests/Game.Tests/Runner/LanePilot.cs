using Game.Content.Art;
using Game.Content.Data;
using Game.Content.Scenes;
using Game.Runner;

namespace Game.Tests.Runner;

/// <summary>
/// A finger that steers the runner toward the next thing it wants on the authored map, through the same input
/// model as the window: one moving touch a frame, its horizontal movement sized to close the gap to the lane.
/// A good pilot wants gems, switches and good gates; a bad one wants traps and bad gates.
/// </summary>
public sealed class LanePilot(PathFollower follower, MapData map, bool good) : IInputSource
{
    private const float UnitsPerPixel = 0.02f * 3f;
    private const float MaxPixels = 40f;
    private Vector2 _position = new(270, 480);

    public void Sample(InputState state)
    {
        state.ClearTouches();
        float x = follower.motionOffset.X;
        float target = Target(follower.distance) ?? x;
        float px = Math.Clamp((target - x) / UnitsPerPixel, -MaxPixels, MaxPixels);
        var delta = new Vector2(px, 0);
        _position += delta;
        state.AddTouch(new Touch { fingerId = 0, position = _position, deltaPosition = delta, phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved });
    }

    private float? Target(float distance)
    {
        float best = float.MaxValue;
        float? lane = null;
        foreach (var (at, x) in Wanted())
        {
            if (at < distance - 1f || at > distance + 80f || at >= best)
                continue;
            best = at;
            lane = x;
        }
        return lane;
    }

    private IEnumerable<(float At, float X)> Wanted()
    {
        float side = MapBuilder.GateHalfGap + MapBuilder.GateWidth / 2f;
        foreach (var item in map.Items)
        {
            switch (item.Kind)
            {
                case MapItem.GemsKind when good:
                    for (int k = 0; k < item.Count; k++)
                        yield return (item.At + k * item.Spacing, item.X + k * item.Drift);
                    break;
                case MapItem.SwitchKind when good:
                case MapItem.TrapKind when !good:
                    yield return (item.At, item.X);
                    break;
                case MapItem.GatesKind:
                    bool goodLeft = item.GoodSide != "right";
                    yield return (item.At, good == goodLeft ? -side : side);
                    break;
            }
        }
    }
}
