using Game.Core;

namespace Game.Runner;

/// <summary>
/// The runner that carries the stage's card along the path. Child 1 is the body with the "Player" trigger
/// (child 4 of the body holds the card picture and its level frame); child 2 holds the five flame slots.
/// </summary>
public class Player : SharedBehaviour<Player>
{
    public const float RunSpeed = 48f;
    public const float CameraFollowShare = 0.15f;

    /// <summary>The runner of the runtime running on this thread (the newest one made); null from another runtime.</summary>

    public static readonly float leftBound = -17.5f;
    public static readonly float rightBound = 18.0f;

    public float left = leftBound;
    public float right = rightBound;
    private float touchSpeed = 3.0f;
    private Vector3 movePos = Vector3.Zero;
    public bool IsStart = true;
    public bool IsStuck;
    public bool InputStop;
    public bool isStartTouched;
    public GameObject? mainCamera;
    public Animator? anim;
    public AudioSource? audio;
    public AudioClip? moneySound;
    public AudioClip? upSound;
    public AudioClip? downSound;
    public AudioClip? ClapSound;
    public ParticleSystem? evoParticle;
    public ParticleSystem? badParticle;
    public ParticleSystem? goodParticle;
    public PathFollower? follower;
    private int activeCount = 0;

    // The connectivity check keeps writing IsStart after the start touch, so the finish line needs a latch of its own.
    private bool isFinished;

    internal float TouchSpeed => touchSpeed;
    internal Vector3 MovePos => movePos;
    internal int ActiveCount => activeCount;

    /// <summary>True once the finish line has taken the runner off the path.</summary>
    public bool IsFinished => isFinished;

    protected override void Awake() => TakeOver();

    protected override void Start()
    {
        InputStop = false;
        left = leftBound;
        right = rightBound;
    }

    /// <summary>The runner whose body a collider belongs to, when it is the runner's "Player" trigger.</summary>
    public static Player? FromBody(Collider other)
    {
        if (!other.gameObject.CompareTag("Player"))
            return null;
        return other.transform.parent?.gameObject.GetComponent<Player>();
    }

    public void StartTouch()
    {
        isStartTouched = true;
        IsStart = true;
    }

    public void Move_Start()
    {
        IsStart = true;
        Debug.Log("시작");
    }

    public void Move_End()
    {
        IsStart = false;
        Debug.Log("멈춰");
    }

    public void StopInput()
    {
        InputStop = true;
    }

    internal void MarkFinished()
    {
        isFinished = true;
        IsStart = false;
        if (follower is not null)
        {
            follower.follow = false;
            follower.followSpeed = 0f;
        }
    }

    protected override void FixedUpdate()
    {
        if (follower is null)
            return;
        if (follower.spline is null)
        {
            var spline = GameManager.Instance?.spline;
            if (spline is not null)
                follower.spline = spline;
            return;
        }

        follower.followSpeed = IsStart && !IsStuck && !isFinished ? RunSpeed : 0f;

        if (!IsStart || isFinished || Input.touchCount == 0 || InputStop)
            return;
        var touch = Input.GetTouch(0);
        if (touch.phase != TouchPhase.Moved)
            return;

        movePos.X = -(touch.deltaPosition.X * Time.deltaTime * touchSpeed);

        float x = follower.motionOffset.X;
        float y = follower.motionOffset.Y;
        if (x < left || x > right)
            return;

        float d = x - movePos.X;
        if (d <= left)
            follower.motionOffset = new Vector2(left, y);
        else if (d >= right)
            follower.motionOffset = new Vector2(right, y);
        else
        {
            // The camera gives back part of the runner's step, so the track slides under a steady view.
            mainCamera?.transform.Translate(new Vector3(movePos.X * CameraFollowShare, 0f, 0f));
            follower.motionOffset = new Vector2(d, y);
        }

        float shifted = follower.motionOffset.X;
        follower.rotationOffset = new Vector3(0f, 0f, -shifted);
        if (mainCamera is not null)
        {
            var e = mainCamera.transform.localEulerAngles;
            mainCamera.transform.localEulerAngles = new Vector3(e.X, e.Y, shifted);
        }
    }

    /// <summary>Shows flames for a level, or trims them back; slot 4 is only ever added, never taken away.</summary>
    public void ActiveFire(int level, bool isOn)
    {
        var slots = transform.GetChild(2);
        bool isBig = GameManager.Instance?.isBig ?? false;
        int target = isBig ? (isOn ? 5 : 1) : 2 * level + 1;
        // More flames than slots can never be reached; asking for them would spin forever.
        target = Math.Min(target, slots.childCount);

        if (!isOn)
        {
            while (activeCount > target && AnyShown(slots, 4))
            {
                var flame = slots.GetChild(GameRandom.Range(0, 4)).gameObject;
                if (flame.activeSelf)
                {
                    flame.SetActive(false);
                    activeCount--;
                }
            }
            return;
        }

        while (activeCount < target && AnyHidden(slots))
        {
            var flame = slots.GetChild(GameRandom.Range(0, 5)).gameObject;
            if (!flame.activeSelf)
            {
                flame.SetActive(true);
                activeCount++;
            }
        }
    }

    private static bool AnyShown(Transform slots, int firstN)
    {
        for (int i = 0; i < Math.Min(firstN, slots.childCount); i++)
        {
            if (slots.GetChild(i).gameObject.activeSelf)
                return true;
        }
        return false;
    }

    private static bool AnyHidden(Transform slots)
    {
        for (int i = 0; i < slots.childCount; i++)
        {
            if (!slots.GetChild(i).gameObject.activeSelf)
                return true;
        }
        return false;
    }
}
