namespace Game.Runner;

/// <summary>The runner that carries the stage's card along the path.</summary>
public class Player : MonoBehaviour
{
    public static Player? Instance;
    public static float leftBound = -17.5f;
    public static float rightBound = 18.0f;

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

    internal float TouchSpeed => touchSpeed;
    internal Vector3 MovePos => movePos;
    internal int ActiveCount => activeCount;

    public void StartTouch()
    {
        isStartTouched = true;
        IsStart = true;
    }
}
