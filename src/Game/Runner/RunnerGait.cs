namespace Game.Runner;

/// <summary>
/// The figure's legs and arms: a run cycle while the path carries the runner, a calm breathing stance while it
/// stands (before the start touch, or held up on the way), and stillness once the finish dance has begun.
/// It moves only pivots inside the figure's groups, which the animator never touches, so hops, pulses and the
/// dance still play on top; and it never hides or scales a part, so no frame shows the figure without its limbs.
/// </summary>
public class RunnerGait : MonoBehaviour
{
    public Player? player;
    public Transform? hipL;
    public Transform? hipR;
    public Transform? shoulderL;
    public Transform? shoulderR;

    /// <summary>Pivots of the upper body that rise with each step and with each breath.</summary>
    public List<Transform> bobbing = new();

    public float strideSeconds = 0.42f;
    public float legSwing = 38f;
    public float armSwing = 9f;
    public float stepBob = 0.2f;
    public float breathSeconds = 2.6f;
    public float breathBob = 0.07f;

    /// <summary>Seconds to blend between standing and running, so starts and stops do not snap.</summary>
    public float blendSeconds = 0.15f;

    private float _stride;
    private float _breath;
    private float _run;

    /// <summary>0 standing, 1 in full stride.</summary>
    public float RunWeight => _run;

    /// <summary>True while the path follower is carrying the runner forward.</summary>
    public bool IsRunning => player is { IsFinished: false, follower: { follow: true, followSpeed: > 0f, spline: not null } };

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f)
            return;
        bool finished = player?.IsFinished ?? false;
        float toward = IsRunning ? 1f : 0f;
        float blendStep = blendSeconds > 0f ? dt / blendSeconds : 1f;
        _run = toward > _run ? MathF.Min(toward, _run + blendStep) : MathF.Max(toward, _run - blendStep);
        // The stride keeps turning while it fades out, so a stop settles the legs instead of freezing them mid-step.
        if (_run > 0f)
            _stride = (_stride + dt / strideSeconds) % 1f;
        else
            _stride = 0f;
        _breath = finished ? 0f : (_breath + dt / breathSeconds) % 1f;

        float swing = MathF.Sin(2f * MathF.PI * _stride) * _run;
        Turn(hipL, legSwing * swing);
        Turn(hipR, -legSwing * swing);
        // Arms counter the legs, as in a real stride; small, since they hold the card up.
        Turn(shoulderL, -armSwing * swing);
        Turn(shoulderR, armSwing * swing);

        float step = stepBob * MathF.Abs(MathF.Sin(2f * MathF.PI * _stride)) * _run;
        float breath = finished ? 0f : breathBob * 0.5f * (1f - MathF.Cos(2f * MathF.PI * _breath)) * (1f - _run);
        var lift = new Vector3(0f, step + breath, 0f);
        for (int i = 0; i < bobbing.Count; i++)
            bobbing[i].localPosition = lift;
    }

    private static void Turn(Transform? pivot, float degrees)
    {
        if (pivot is not null)
            pivot.localRotation = Rotation.AngleAxis(degrees, Vector3.UnitX);
    }
}
