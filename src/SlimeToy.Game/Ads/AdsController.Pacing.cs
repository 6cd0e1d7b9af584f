using SlimeToy.Engine.Input;
using SlimeToy.Engine.Timing;

namespace SlimeToy.Ads;

// Full-screen adverts come far enough apart: more than timeBetweenAds of game time since the last one
// closed (time with an advert on screen does not count: the clock is stopped), and two taps of the
// player since. Rewarded videos are not held back, but a finished one starts the wait.
public sealed partial class AdsController
{
    private double _lastShowingTime = double.NegativeInfinity;
    private bool _waitingForTwoClicks;
    private RoutineHandle? _waitingForClick;

    /// <summary>Game time when the last full-screen advert closed (minus infinity before the first).</summary>
    public double LastShowingTime => _lastShowingTime;

    public bool IsWaitingForTwoClicks => _waitingForTwoClicks;

    public bool CheckAdsTime() => Host.Clock.Time > _lastShowingTime + globalConfig.timeBetweenAds;

    public bool IsAdBlocked() => !CheckAdsTime() || _waitingForTwoClicks;

    /// <summary>A full-screen advert closed (or a rewarded video was finished): the wait before the next one starts.</summary>
    public void OnAnyVideoShown()
    {
        _lastShowingTime = Host.Clock.Time;
        _waitingForTwoClicks = true;
        StopRoutine(_waitingForClick);
        _waitingForClick = StartRoutine(WaitForTwoClicks());
    }

    private IEnumerator<Wait> WaitForTwoClicks()
    {
        // Taps count from the frame after the advert, never the one that closed it.
        yield return Wait.NextFrame;
        while (!PrimaryPointerWentDown()) yield return Wait.NextFrame;
        // The second tap must come in a later frame than the first.
        yield return Wait.EndOfFrame;
        yield return Wait.NextFrame;
        while (!PrimaryPointerWentDown()) yield return Wait.NextFrame;
        _waitingForTwoClicks = false;
        _waitingForClick = null;
    }

    // The primary pointer is the first finger, else the mouse.
    private bool PrimaryPointerWentDown()
    {
        var events = Host.Input.PointerEvents;
        for (var i = 0; i < events.Count; i++)
            if (events[i].Phase == PointerPhase.Down && events[i].PointerId is 0 or -1) return true;
        return false;
    }
}
