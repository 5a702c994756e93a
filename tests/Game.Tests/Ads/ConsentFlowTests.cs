/*
 * Drives the consent component, GDPRScript, in the real game scene against a ConsentSimulator
 * whose mode decides how each request ends. Loading the scene sets the flow off: the consent
 * information is updated, then a form is loaded and shown where required, and errors go to the
 * log. Tests step a few frames and compare the simulator's counters, the logged errors and the
 * stored form. The later tests press the privacy control and check its state after the form has
 * closed.
 */
using Game.Ads;
using Game.Core;
using Game.Tests.Support;
using Platform.Services.Consent;

namespace Game.Tests.Ads;

/// <summary>The consent component of the real game scene against the simulated consent module.</summary>
public class ConsentFlowTests
{
    /// <summary>
    /// The simulator is registered before the scene loads, because the flow starts with the scene
    /// and would otherwise meet a different module.
    /// </summary>
    private static (TestGame H, ConsentSimulator Consent) Scene(ConsentMode mode)
    {
        var h = TestGame.Real();
        var consent = new ConsentSimulator(h.Runtime, mode);
        h.Runtime.Services.Register<IConsentModule>(consent);
        h.LoadGameScene();
        return (h, consent);
    }

    /// <summary>
    /// Keeps only the consent flow's own lines, so errors logged by other parts of the scene do not
    /// disturb the counts.
    /// </summary>
    private static string[] ConsentErrors(TestGame h) => h.Log.Errors.Where(e => e.StartsWith("Consent error", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Columns after the mode are load-and-show requests, form loads, forms shown, error codes in
    /// order, and whether the component holds a form at the end. LoadError and ShowError list their
    /// code twice because both requests fail and each logs its own line.
    /// </summary>
    public static TheoryData<ConsentMode, int, int, int, int[], bool> Flows => new()
    {
        // Both requests ask for the form; the module puts one on screen.
        { ConsentMode.Required, 1, 1, 1, [], true },
        // No form for this user: only the load-and-show request is made.
        { ConsentMode.NotRequired, 1, 0, 0, [], false },
        // A form is loaded and kept, but consent is not required, so it is not shown.
        { ConsentMode.Obtained, 1, 1, 0, [], true },
        // A failed update ends the flow with one line: nothing is loaded or shown.
        { ConsentMode.UpdateError, 0, 0, 0, [FormError.Network], false },
        { ConsentMode.LoadError, 1, 1, 0, [FormError.Load, FormError.Load], false },
        { ConsentMode.ShowError, 1, 1, 0, [FormError.Show, FormError.Show], true },
    };

    [Theory]
    [MemberData(nameof(Flows))]
    public void BeforeTheFirstFrameTheConsentInformationIsRefreshedAndTheFormAskedForWhereRequired(
        ConsentMode mode, int loadAndShow, int loads, int shown, int[] errorCodes, bool formStored)
    {
        var (h, consent) = Scene(mode);
        using var _ = h;
        h.Host.StepFrames(6);
        Assert.Equal(1, consent.UpdateCount);
        Assert.Equal(loadAndShow, consent.LoadAndShowCount);
        Assert.Equal(loads, consent.FormLoadCount);
        Assert.Equal(shown, consent.FormShowCount);
        // Cuts each line after its first colon, so "Consent error 1: The consent..." becomes
        // "Consent error 1:" and only the codes are compared, in order.
        Assert.Equal(errorCodes.Select(c => $"Consent error {c}:").ToArray(), ConsentErrors(h).Select(e => e[..(e.IndexOf(':') + 1)]).ToArray());
        Assert.Equal(formStored, h.FindComponent<GDPRScript>()!.ConsentForm is not null);
    }

    [Fact]
    public void TheRequestMarksTheUserAsNotUnderAgeAndCarriesNoDebugSettings()
    {
        var (h, consent) = Scene(ConsentMode.NotRequired);
        using var _ = h;
        h.Host.StepFrame();
        Assert.False(consent.LastParameters!.TagForUnderAgeOfConsent);
        Assert.Null(consent.LastParameters.ConsentDebugSettings);
    }

    [Fact]
    public void AnUpdateErrorIsLoggedWithItsCodeAndMessage()
    {
        var (h, _) = Scene(ConsentMode.UpdateError);
        using var __ = h;
        h.Host.StepFrames(3);
        // Single also fails on a second line, so an update error must be reported exactly once.
        Assert.Equal("Consent error 1: The consent information could not be updated: the consent service did not answer.", Assert.Single(ConsentErrors(h)));
    }

    [Fact]
    public void TheAnswerEndsBothRequestsQuietlyAndTheFlowRunsAgainOnEachLoad()
    {
        var (h, consent) = Scene(ConsentMode.Required);
        using var _ = h;
        // The scene asks for the form by itself. The button used below can only be pressed once
        // that form is on screen.
        h.Host.StepUntil(() => consent.ShowingForm == ConsentFormKind.Consent, 10, "the consent form");
        h.Host.StepFrames(2);
        consent.ConsentButton!.onClick.Invoke();
        h.Host.StepFrames(2);
        Assert.Equal(ConsentStatus.Obtained, consent.ConsentStatus);
        Assert.Null(consent.ShowingForm);
        Assert.Empty(ConsentErrors(h));

        h.Runtime.Scenes.LoadImmediately("GameScene");
        h.Host.StepFrames(6);
        // The update runs again on every load, which makes two, while the stored answer keeps the
        // form count at one.
        Assert.Equal(2, consent.UpdateCount);
        // Answered: the second load asks nothing.
        Assert.Equal(1, consent.FormShowCount);
    }

    [Fact]
    public void TheAdControllerDoesNotWaitForConsent()
    {
        var (h, consent) = Scene(ConsentMode.Required);
        using var _ = h;
        h.Host.StepSeconds(3);
        // The form is still unanswered at this point, so the initialised network and its loads
        // below cannot be a result of the user's answer.
        Assert.Equal(ConsentFormKind.Consent, consent.ShowingForm);
        Assert.True(h.Network.IsInitialized);
        Assert.NotEmpty(h.Network.Loads);
    }

    /// <summary>
    /// Columns are the mode, the one error expected after the press, or null for none, and whether
    /// the control can still be pressed afterwards. An error alone does not switch it off:
    /// ShowError logs one and the control stays on, because the options are still required.
    /// </summary>
    public static TheoryData<ConsentMode, string?, bool> PrivacyCases => new()
    {
        // Closed without error while the requirement is not required: the control switches off.
        { ConsentMode.NotRequired, "Error showing privacy options form with error: The privacy options form is not required for this user.", false },
        { ConsentMode.Obtained, null, true },
        { ConsentMode.ShowError, "Error showing privacy options form with error: The consent form could not be presented.", true },
        // The update failed, so nothing is known: the control switches off.
        { ConsentMode.UpdateError, "Error showing privacy options form with error: The privacy options form is not required for this user.", false },
    };

    [Theory]
    [MemberData(nameof(PrivacyCases))]
    public void ThePrivacyControlOpensTheFormAndFollowsTheRequirementOnceItCloses(ConsentMode mode, string? error, bool interactable)
    {
        var (h, consent) = Scene(mode);
        using var _ = h;
        h.Host.StepFrames(6);
        var button = h.Require(ControlNames.Privacy).GetComponent<Button>()!;
        // The control starts enabled in every mode, even where no options are required. It is the
        // first press that brings it into line with the requirement.
        Assert.True(button.interactable);
        Assert.Same(button, h.FindComponent<GDPRScript>()!._privacyButton);
        // Drops the errors of the startup flow, such as a failed update, so that the comparison
        // below sees only what the press logged.
        h.Log.Clear();

        button.onClick.Invoke();
        Assert.True(h.Log.Contains("Showing privacy options form."));
        h.Host.StepFrames(2);
        // Where the form could not be presented there is nothing to close, and the request has
        // already ended with its error.
        if (consent.ShowingForm == ConsentFormKind.PrivacyOptions)
        {
            // Still open: the control keeps its state until the form closes.
            Assert.True(button.interactable);
            consent.CloseButton!.onClick.Invoke();
            h.Host.StepFrames(2);
        }
        Assert.Null(consent.ShowingForm);
        Assert.Equal(error is null ? [] : new[] { error }, h.Log.Errors.ToArray());
        Assert.Equal(interactable, button.interactable);
    }

    [Fact]
    public void WithoutAPrivacyControlTheFormStillOpensAndNothingElseChanges()
    {
        var (h, consent) = Scene(ConsentMode.NotRequired);
        using var _ = h;
        h.Host.StepFrames(3);
        var gdpr = h.FindComponent<GDPRScript>()!;
        // Removes the component's reference only; the button itself stays in the scene and is
        // looked up separately below.
        gdpr._privacyButton = null;
        var button = h.Require(ControlNames.Privacy).GetComponent<Button>()!;
        gdpr.ShowPrivacyOptionsForm();
        h.Host.StepFrames(2);
        Assert.True(h.Log.Contains("Showing privacy options form."));
        // In this mode a linked control would have been switched off, so its unchanged state shows
        // that the component acts only through its reference and copes with having none.
        Assert.True(button.interactable);
    }
}
