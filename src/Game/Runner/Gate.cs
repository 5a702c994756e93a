using Game.Core;

namespace Game.Runner;

/// <summary>
/// A gate across the track. A good gate adds its value, a bad one takes it; a reward gate runs a slideshow and,
/// after a watched rewarded ad (free on the first stage), lifts the stage's card to its top level.
/// </summary>
public class Gate : MonoBehaviour
{
    public const float PollSeconds = RewardedPause.PollSeconds;

    public bool isPositive;
    public bool isReward;
    public List<Texture2D> actualImages = new();
    public float changeImageTime;
    public int index;
    public int textPoint;
    private TextMesh? text;
    private float timer;

    protected override void Start()
    {
        if (isReward)
        {
            var animator = gameObject.GetComponent<Animator>();
            if (animator is not null)
                animator.enabled = false;
            return;
        }
        text = transform.GetChild(0).gameObject.GetComponentInChildren<TextMesh>(true);
        if (text is not null)
            text.text = (isPositive ? "+" : "-") + textPoint.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        timer += Time.deltaTime;
        if (!isReward || timer < changeImageTime)
            return;
        timer = 0f;
        // An empty slideshow has nothing to show; the modulo below would fault every frame.
        if (actualImages.Count == 0)
            return;
        bool onFirstStage = GameManager.Instance?.StageNum == 0;
        var holder = onFirstStage && transform.parent is not null ? transform.parent : transform;
        var picture = holder.GetChild(1).gameObject.GetComponent<MeshRenderer>();
        if (picture is not null)
            picture.material.mainTexture = actualImages[index % actualImages.Count];
        index++;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("Player"))
            return;
        var gm = GameManager.Instance;
        if (gm is null)
            return;

        if (isReward)
        {
            var ads = IAdController.Current;
            if (ads is null)
                return;
            if (gm.StageNum < 1)
            {
                // The first stage's gate is free: no ad and no pause, the same wait finds the answer set.
                ads.IsWatched = true;
                StartCoroutine(ActualImage(other));
            }
            else
            {
                ads.IsActualImage = true;
                ads.ShowRewardedAd();
                RewardedPause.Begin(this, ActualImage(other));
            }
            return;
        }

        var runner = Player.FromBody(other);
        if (isPositive)
        {
            gm.gemCount += textPoint;
            if (runner is not null)
                runner.StartCoroutine(GoodEffect(runner));
        }
        else
        {
            gm.gemCount -= textPoint;
            if (runner is not null)
                runner.StartCoroutine(BadEffect(runner));
        }
    }

    /// <summary>Waits out the rewarded ad (the ad side puts the time scale back to 1) and grants the top level if it was watched.</summary>
    public IEnumerator ActualImage(Collider other) => RewardedPause.Wait(onWatched: () =>
    {
        var gm = GameManager.Instance;
        var cards = gm?.cardManager ?? CardManager.Instance;
        if (gm is not null && cards is not null)
        {
            gm.isActualImage = true;
            var record = cards.cardDBs[gm.imageNum];
            record.currentCardLevel = record.currentCardAmount.Count - 1;
            CardHolder.Refresh(other.transform.GetChild(4), cards, gm.imageNum, record.currentCardLevel);
        }
        var runner = other.transform.parent?.gameObject.GetComponent<Player>();
        if (runner is not null)
            runner.StartCoroutine(GoodEffect(runner));
    });

    public IEnumerator GoodEffect(Player runner) =>
        FeedbackPulse.Play(runner, runner.moneySound, runner.goodParticle, PulseRestart.None, haptic: true);

    public IEnumerator BadEffect(Player runner) =>
        FeedbackPulse.Play(runner, runner.downSound, runner.badParticle, PulseRestart.None, haptic: true);
}
