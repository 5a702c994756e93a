using Game.Core;
using Game.Runner;

namespace Game.Autoplay;

/// <summary>
/// The built-in player's finger during a run. It keeps one finger down (its first press lands on the start catcher
/// and starts the run) and moves it sideways so that the runner heads for the lane the planner picks. The runner
/// turns finger movement into offset at its own gain once per physics step, and a frame may hold zero, one or two
/// steps, so each frame corrects by what the offset really is rather than by what was asked for. With a pad it starts
/// the run as a pad player does (the bottom button with nothing focused, else a push that leads to no button) and tilts
/// the left stick by as much as the step it wants.
/// </summary>
internal sealed class RunSteering
{
    private static readonly float[] FreeRows = [0.3f, 0.4f, 0.22f, 0.5f, 0.6f];
    private static readonly float[] FreeColumns = [0.5f, 0.35f, 0.65f];

    private readonly AutoPlayer _player;
    private readonly SceneWatch _watch;
    private readonly TrackView _track = new();
    private SteeringPlanner _planner = new();
    private Player? _plannedFor;

    public RunSteering(AutoPlayer player, SceneWatch watch)
    {
        _player = player;
        _watch = watch;
    }

    /// <summary>The lane the runner is being steered for, while a run is on.</summary>
    public float? LaneTarget { get; private set; }

    public void OnSceneLoaded()
    {
        LaneTarget = null;
        _track.Clear();
        _plannedFor = null;
    }

    /// <summary>Queues this frame's finger: the start press, a re-grip, or one step towards the chosen lane.</summary>
    public void Steer(Player runner)
    {
        var input = _player.Input;
        var state = _player.Runtime.Input;
        bool pad = _player.usesPad;
        if (!runner.isStartTouched)
        {
            if (pad)
                StartRunWithPad();
            else
                StartRun(state);
            return;
        }
        if (!pad && !state.PointerDown)
        {
            input.Hold(FreeSpot(), 1);
            return;
        }
        var at = state.PointerPosition;
        var follower = runner.follower;
        var path = follower?.spline;
        if (follower is null || path is null || path.IsDestroyed || !follower.follow || !runner.IsStart || runner.InputStop || runner.IsFinished)
        {
            LaneTarget = null;
            if (pad)
                input.Pad(default);
            else
                input.Hold(at, 1);
            return;
        }
        _player.StopWaiting();
        if (!ReferenceEquals(_plannedFor, runner))
        {
            _plannedFor = runner;
            _planner = new SteeringPlanner { RunnerHalfWidth = RunnerHalfWidth(runner, path, follower.distance) };
        }
        float current = follower.motionOffset.X;
        var items = _track.Scan(_watch, path, runner, follower.distance, _planner.Lookahead);
        float target = _planner.Choose(current, follower.distance, items, runner.left, runner.right, LaneTarget);
        LaneTarget = target;

        float gain = Time.fixedDeltaTime * runner.TouchSpeed;
        float step = Math.Clamp((target - current) / gain * 0.8f, -_player.maxFingerStep, _player.maxFingerStep);
        if (pad)
        {
            input.Pad(new PadState { LeftStick = new Vector2(StickFor(step, state.ScreenWidth), 0f) });
            return;
        }
        if (MathF.Abs(step) < 0.05f)
        {
            input.Hold(at, 1);
            return;
        }
        float x = at.X + step;
        const float margin = 12f;
        if (x < margin || x > state.ScreenWidth - margin)
        {
            // Out of room on the glass: lift and put the finger down again mid-screen, as a person re-grips.
            input.Release(at).Hold(FreeSpot(), 1);
            return;
        }
        input.Hold(new Vector2(x, at.Y), 1);
    }

    /// <summary>
    /// Puts a finger down on the start catcher once it can be reached. A press that started nothing (it landed on the
    /// loading screen still fading out, or on a notice that came up) is lifted, and the next one waits for the catcher.
    /// </summary>
    private void StartRun(InputState state)
    {
        if (state.PointerDown)
        {
            _player.LiftFinger();
            return;
        }
        if (StartSpot() is not { } spot)
        {
            _player.WaitFor("the start catcher");
            return;
        }
        _player.StopWaiting();
        _player.Input.Hold(spot, 1);
    }

    /// <summary>The left stick's tilt that moves the pad's finger by <paramref name="step"/> pixels in a frame, past the dead zone.</summary>
    internal static float StickFor(float step, int screenWidth)
    {
        if (MathF.Abs(step) < 0.05f)
            return 0f;
        float dt = Time.unscaledDeltaTime > 0f ? Time.unscaledDeltaTime : 1f / 60f;
        float share = Math.Min(1f, MathF.Abs(step) / (PadControls.SteerSpeed * Math.Max(1, screenWidth) * dt));
        return MathF.CopySign(PadControls.SteerDeadZone + (1f - PadControls.SteerDeadZone) * share, step);
    }

    private void StartRunWithPad()
    {
        if (StartSpot() is null)
        {
            _player.WaitFor("the start catcher");
            return;
        }
        _player.StopWaiting();
        var ui = _player.Runtime.UI;
        if (ui.Focused is null)
            _player.Input.PadTap(PadButton.South);
        else if (PadRoute.DeadEnd(ui.PadTargets(), ui.Focused, false) is { } push)
            _player.Input.PadTap(PadRoute.DPad(push));
        else
            _player.Input.PadTap(PadButton.East);
    }

    /// <summary>A point where a press would reach the start catcher and no button, or null while none can be reached.</summary>
    private Vector2? StartSpot()
    {
        StartTouchControl? catcher = null;
        foreach (var c in GameObject.FindObjectsOfType<StartTouchControl>())
        {
            if (c.isActiveAndEnabled)
                catcher = c;
        }
        if (catcher is null)
            return null;
        var runtime = _player.Runtime;
        var state = runtime.Input;
        foreach (float fy in FreeRows)
        {
            foreach (float fx in FreeColumns)
            {
                var p = new Vector2(state.ScreenWidth * fx, state.ScreenHeight * fy);
                var hit = runtime.UI.RaycastAt(p);
                if (hit is not null && hit.transform.IsChildOf(catcher.transform) && hit.GetComponentInParent<Button>() is null)
                    return p;
            }
        }
        return null;
    }

    private static float RunnerHalfWidth(Player runner, SplinePath path, float distance)
    {
        var right = PathProjection.RightAt(path, distance);
        float half = 0f;
        foreach (var c in runner.GetComponentsInChildren<Collider>())
        {
            if (c.CompareTag("Player"))
                half = MathF.Max(half, PathProjection.HalfExtentAlong(c, right));
        }
        return half > 0f ? half : 1.5f;
    }

    /// <summary>A point low on the screen where a press lands on no control, so steering clicks nothing.</summary>
    private Vector2 FreeSpot()
    {
        var runtime = _player.Runtime;
        var state = runtime.Input;
        float w = state.ScreenWidth, h = state.ScreenHeight;
        foreach (float fy in FreeRows)
        {
            foreach (float fx in FreeColumns)
            {
                var p = new Vector2(w * fx, h * fy);
                var hit = runtime.UI.RaycastAt(p);
                if (hit is null || hit.GetComponentInParent<Button>() is null)
                    return p;
            }
        }
        return new Vector2(w * 0.5f, h * 0.3f);
    }
}
