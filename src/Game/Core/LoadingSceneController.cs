namespace Game.Core;

/// <summary>
/// The loading screen that covers the boot-to-game load: it fades in, fills its bar with the real load up to 0.9,
/// takes one more second to reach 1, holds the new scene back until the opening ad has loaded (at most 5 s from
/// 0.9), then fades out and hides, letting touches through to the new scene while it fades. One screen lives for
/// the whole launch.
/// </summary>
public class LoadingSceneController : SharedBehaviour<LoadingSceneController>
{
    public const string ResourceName = "LoadingUI_Prefab";

    /// <summary>Longest hold for the opening ad, counted from when the load reached 0.9.</summary>
    public const float MaxAdWait = 5f;

    private CanvasGroup? canvasGroup;
    private Image? progressBar;
    private string loadSceneName = "";

    /// <summary>Whether the opening ad has loaded; a seam so tests can answer for the ad side.</summary>
    internal Func<bool> IsOpenAdLoaded { get; set; } = () => IAdController.Current?.IsOpenAdLoaded() == true;

    internal float Fill => progressBar?.fillAmount ?? 0f;

    internal float Opacity => canvasGroup?.alpha ?? 0f;

    /// <summary>
    /// The loading screen of the runtime running on this thread, found in its scene or made from the template; null
    /// when the template is missing, and then scenes load without a loading screen.
    /// </summary>
    public static new LoadingSceneController? Instance
    {
        get
        {
            if (SharedBehaviour<LoadingSceneController>.Instance is { } held)
                return held;
            held = GameObject.FindObjectOfType<LoadingSceneController>(includeInactive: true) ?? Create();
            held?.TakeOver();
            return held;
        }
    }

    /// <summary>A copy of the "LoadingUI_Prefab" template placed in the current scene, or null (logged) when there is none.</summary>
    public static LoadingSceneController? Create()
    {
        var prefab = Resources.Load(ResourceName);
        if (prefab is null)
        {
            Debug.LogError($"The resource template \"{ResourceName}\" is not registered; scenes load without the loading screen.");
            return null;
        }
        var go = EngineObject.Instantiate(prefab);
        if (go.GetComponent<LoadingSceneController>() is { } screen)
            return screen;
        Debug.LogError($"The template \"{ResourceName}\" has no loading screen on its root; scenes load without the loading screen.");
        EngineObject.Destroy(go);
        return null;
    }

    /// <summary>Loads <paramref name="sceneName"/> behind the loading screen, or directly when the game has none.</summary>
    public static void Load(string sceneName)
    {
        if (Instance is { } screen)
            screen.LoadScene(sceneName);
        else
            SceneManager.LoadScene(sceneName);
    }

    /// <summary>Wires the parts the template authors.</summary>
    internal void Bind(CanvasGroup group, Image bar)
    {
        canvasGroup = group;
        progressBar = bar;
    }

    protected override void Awake()
    {
        if (!ReferenceEquals(Instance, this))
        {
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        SceneManager.sceneLoaded -= OnSceneLoaded;
        base.OnDestroy();
    }

    public void LoadScene(string sceneName)
    {
        gameObject.SetActive(true);
        if (canvasGroup is not null)
            canvasGroup.blocksRaycasts = true;
        SceneManager.sceneLoaded -= OnSceneLoaded;
        SceneManager.sceneLoaded += OnSceneLoaded;
        loadSceneName = sceneName;
        StartCoroutine(LoadSceneProcess());
    }

    private IEnumerator LoadSceneProcess()
    {
        if (progressBar is not null)
            progressBar.fillAmount = 0f;
        yield return StartCoroutine(Fade(true));

        var op = SceneManager.LoadSceneAsync(loadSceneName);
        op.allowSceneActivation = false;
        float timer = 0f;
        while (!op.isDone)
        {
            yield return null;
            if (op.progress < 0.9f)
            {
                SetFill(op.progress);
                continue;
            }
            timer += Time.unscaledDeltaTime;
            float fill = 0.9f + (1f - 0.9f) * Math.Clamp(timer, 0f, 1f);
            SetFill(fill);
            if (fill >= 1f && (IsOpenAdLoaded() || timer > MaxAdWait))
            {
                op.allowSceneActivation = true;
                yield break;
            }
        }
    }

    private void SetFill(float value)
    {
        if (progressBar is not null)
            progressBar.fillAmount = value;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.name != loadSceneName)
            return;
        StartCoroutine(Fade(false));
        SceneManager.sceneLoaded -= OnSceneLoaded;
    }

    private IEnumerator Fade(bool isFadeIn)
    {
        float timer = 0f;
        while (timer <= 1f)
        {
            yield return null;
            timer += Time.unscaledDeltaTime * 3f;
            if (canvasGroup is not null)
            {
                canvasGroup.alpha = isFadeIn ? Math.Clamp(timer, 0f, 1f) : 1f - Math.Clamp(timer, 0f, 1f);
                // Once the new scene shows through, a tap is the player's first touch of it, not something the fade
                // should swallow. Not before: the scene's first frame can still bring up the opening ad over it.
                if (!isFadeIn)
                    canvasGroup.blocksRaycasts = false;
            }
        }
        if (!isFadeIn)
            gameObject.SetActive(false);
    }
}
