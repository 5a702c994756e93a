using Platform.Loop;

namespace Platform.Services.Consent;

/// <summary>
/// Our stand-in for the ad network's consent module. <see cref="Mode"/> plays the user's region and the failures;
/// the answer given on its form is kept in <see cref="ConsentAnswerFile"/>, so a user who answered once is not asked
/// again after a restart. Every completion is posted to the runtime and runs at the start of a later frame, never
/// inside the call that asked for it. Only one form of a kind is on screen: a second request to show it waits
/// for the same answer.
/// </summary>
public sealed class ConsentSimulator : IConsentModule
{
    private readonly Runtime _runtime;
    private readonly List<Action<FormError?>> _waiting = new();
    private readonly Queue<(ConsentFormKind Kind, Action<FormError?> Completion)> _next = new();
    private ConsentFormView? _view;
    private bool _formAvailable;
    private ConsentMode _effectiveMode;

    public ConsentSimulator(Runtime runtime, ConsentMode mode, ConsentAnswerFile? answers = null)
    {
        _runtime = runtime;
        Mode = mode;
        _effectiveMode = mode;
        Answers = answers ?? new ConsentAnswerFile(runtime.Options.SaveFolder, runtime.Log);
    }

    public ConsentMode Mode { get; }

    public ConsentAnswerFile Answers { get; }

    public ConsentStatus ConsentStatus { get; private set; } = ConsentStatus.Unknown;

    public PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus { get; private set; } = PrivacyOptionsRequirementStatus.Unknown;

    /// <summary>The stored choice: personalised ads or not; null before any answer.</summary>
    public bool? Personalised { get; private set; }

    /// <summary>The parameters of the last update.</summary>
    public ConsentRequestParameters? LastParameters { get; private set; }

    public int UpdateCount { get; private set; }

    public int LoadAndShowCount { get; private set; }

    public int FormLoadCount { get; private set; }

    /// <summary>Forms put on screen, consent and privacy options together.</summary>
    public int FormShowCount { get; private set; }

    /// <summary>The form on screen now, if any.</summary>
    public ConsentFormKind? ShowingForm => _view?.Kind;

    /// <summary>The form's control for personalised ads, while a form is on screen.</summary>
    public UI.Button? ConsentButton => _view?.ConsentButton;

    /// <summary>The form's control for non-personalised ads, while a form is on screen.</summary>
    public UI.Button? DeclineButton => _view?.DeclineButton;

    /// <summary>The privacy options form's control that keeps the answer, while it is on screen.</summary>
    public UI.Button? CloseButton => _view?.CloseButton;

    /// <summary>Reads a mode as the app option spells it: required, not-required, obtained, update-error, load-error, show-error.</summary>
    public static bool TryParseMode(string? text, out ConsentMode mode)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "required": mode = ConsentMode.Required; return true;
            case "not-required": mode = ConsentMode.NotRequired; return true;
            case "obtained": mode = ConsentMode.Obtained; return true;
            case "update-error": mode = ConsentMode.UpdateError; return true;
            case "load-error": mode = ConsentMode.LoadError; return true;
            case "show-error": mode = ConsentMode.ShowError; return true;
            default: mode = ConsentMode.NotRequired; return false;
        }
    }

    public void Update(ConsentRequestParameters parameters, Action<FormError?> onUpdated)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(onUpdated);
        LastParameters = parameters;
        UpdateCount++;
        var mode = parameters.ConsentDebugSettings?.DebugGeography ?? Mode;
        // The answer is read now, so a run sees the same frames every time; the completion still comes a frame later.
        var stored = mode == ConsentMode.UpdateError ? null : Answers.Read();
        _runtime.Post(() => onUpdated(Apply(mode, stored)));
    }

    private FormError? Apply(ConsentMode mode, ConsentAnswer? stored)
    {
        _effectiveMode = mode;
        if (mode == ConsentMode.UpdateError)
            return new FormError(FormError.Network, "The consent information could not be updated: the consent service did not answer.");
        if (mode == ConsentMode.NotRequired)
        {
            ConsentStatus = ConsentStatus.NotRequired;
            PrivacyOptionsRequirementStatus = PrivacyOptionsRequirementStatus.NotRequired;
            _formAvailable = false;
            Personalised = stored?.Personalised;
            return null;
        }
        Personalised = stored?.Personalised ?? (mode == ConsentMode.Obtained ? true : null);
        ConsentStatus = Personalised is null ? ConsentStatus.Required : ConsentStatus.Obtained;
        PrivacyOptionsRequirementStatus = PrivacyOptionsRequirementStatus.Required;
        _formAvailable = true;
        return null;
    }

    public bool IsConsentFormAvailable() => _formAvailable;

    public void LoadAndShowConsentFormIfRequired(Action<FormError?> onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        LoadAndShowCount++;
        if (ConsentStatus == ConsentStatus.Unknown)
        {
            Complete(onDismissed, new FormError(FormError.InvalidOperation, "The consent information has not been updated yet."));
            return;
        }
        if (ConsentStatus != ConsentStatus.Required)
        {
            Complete(onDismissed, null);
            return;
        }
        if ((LoadFailure() ?? ShowFailure()) is { } error)
        {
            Complete(onDismissed, error);
            return;
        }
        _runtime.Post(() => Present(ConsentFormKind.Consent, onDismissed));
    }

    public void LoadConsentForm(Action<IConsentForm?, FormError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        FormLoadCount++;
        FormError? error = !_formAvailable
            ? new FormError(FormError.InvalidOperation, "No consent form is available for this user.")
            : LoadFailure();
        IConsentForm? form = error is null ? new Form(this) : null;
        _runtime.Post(() => onLoaded(form, error));
    }

    public void ShowPrivacyOptionsForm(Action<FormError?> onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        if (PrivacyOptionsRequirementStatus != PrivacyOptionsRequirementStatus.Required)
            Complete(onDismissed, new FormError(FormError.InvalidOperation, "The privacy options form is not required for this user."));
        else if ((LoadFailure() ?? ShowFailure()) is { } error)
            Complete(onDismissed, error);
        else
            _runtime.Post(() => Present(ConsentFormKind.PrivacyOptions, onDismissed));
    }

    private FormError? LoadFailure() => _effectiveMode == ConsentMode.LoadError
        ? new FormError(FormError.Load, "The consent form could not be loaded.")
        : null;

    private FormError? ShowFailure() => _effectiveMode == ConsentMode.ShowError
        ? new FormError(FormError.Show, "The consent form could not be presented.")
        : null;

    private void Complete(Action<FormError?> completion, FormError? error) => _runtime.Post(() => completion(error));

    private void Present(ConsentFormKind kind, Action<FormError?> onDismissed)
    {
        if (_view is not null && _view.Kind == kind)
        {
            _waiting.Add(onDismissed);
            return;
        }
        // A different form on screen is answered first; this one follows it.
        if (_view is not null)
        {
            _next.Enqueue((kind, onDismissed));
            return;
        }
        FormShowCount++;
        _waiting.Add(onDismissed);
        _view = new ConsentFormView(kind, Personalised, Answer);
    }

    private void Answer(bool? personalised)
    {
        if (_view is null)
            return;
        if (personalised is { } choice)
        {
            Personalised = choice;
            ConsentStatus = ConsentStatus.Obtained;
            Answers.Write(new ConsentAnswer(choice, new DateTimeOffset(_runtime.Wall.UtcNow)));
        }
        _view.Dispose();
        _view = null;
        var done = _waiting.ToArray();
        _waiting.Clear();
        foreach (var completion in done)
            Complete(completion, null);
        if (_next.TryDequeue(out var next))
            Present(next.Kind, next.Completion);
    }

    private sealed class Form(ConsentSimulator module) : IConsentForm
    {
        private bool _used;

        public void Show(Action<FormError?> onDismissed)
        {
            ArgumentNullException.ThrowIfNull(onDismissed);
            if (_used)
            {
                module.Complete(onDismissed, new FormError(FormError.InvalidOperation, "This consent form was shown already; load a new one."));
                return;
            }
            _used = true;
            if (module.ShowFailure() is { } error)
                module.Complete(onDismissed, error);
            else
                module._runtime.Post(() => module.Present(ConsentFormKind.Consent, onDismissed));
        }
    }
}
