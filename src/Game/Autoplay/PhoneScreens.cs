using Platform.Services.Consent;
using Platform.Services.Review;

namespace Game.Autoplay;

/// <summary>
/// The built-in player in front of the phone's own screens: it agrees on a consent form, as most players do, keeps
/// the privacy options as they are and puts off a review prompt.
/// </summary>
internal sealed class PhoneScreens
{
    private readonly AutoPlayer _player;

    public PhoneScreens(AutoPlayer player) => _player = player;

    /// <summary>True while one of the phone's screens is up; the game underneath is left alone until it goes.</summary>
    public bool Act()
    {
        Button? answer = null;
        string what = "";
        var services = _player.Runtime.Services;
        if (services.Get<IConsentModule>() is ConsentSimulator consent && consent.ShowingForm is { } form)
        {
            answer = form == ConsentFormKind.Consent ? consent.ConsentButton : consent.CloseButton;
            what = form == ConsentFormKind.Consent ? "the consent form's Consent" : "the privacy options' Keep my choice";
        }
        else if (services.Get<IReviewService>() is ReviewSimulator { IsPromptShowing: true } review)
        {
            answer = review.NotNowButton;
            what = "the review prompt's Not now";
        }
        if (answer is null)
            return false;
        _player.LiftFinger();
        if (!_player.HasLookedAt(answer))
            return true;
        if (_player.IsClickable(answer))
            _player.Press(answer, what);
        else
            _player.WaitFor(what);
        return true;
    }
}
