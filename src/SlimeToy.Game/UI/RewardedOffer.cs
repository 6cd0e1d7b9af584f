namespace SlimeToy.UI;

/// <summary>
/// One offer of a reward for a rewarded video, as a popup makes it each time it appears. It pays at most once:
/// while a video is on its way a second request does nothing, and a success that arrives for an older offer
/// (the popup was closed and shown again meanwhile) is ignored.
/// </summary>
public sealed class RewardedOffer
{
    private int _offer;
    private bool _pending;
    private bool _paid;

    /// <summary>Raised when a video starts or ends, or the offer pays or renews.</summary>
    public event Action? OnChanged;

    /// <summary>A video for this offer is on its way.</summary>
    public bool IsPending => _pending;

    /// <summary>This offer has paid.</summary>
    public bool IsPaid => _paid;

    /// <summary>Whether a request now could start a video: an advertising controller, no video on its way, not paid yet.</summary>
    public bool CanRequest => !_pending && !_paid && Advertising.Controller != null;

    /// <summary>Starts a new offer: nothing pending, nothing paid, earlier videos' results ignored.</summary>
    public void Renew()
    {
        _offer++;
        _pending = false;
        _paid = false;
        OnChanged?.Invoke();
    }

    /// <summary>
    /// Asks the advertising controller for a video and runs <paramref name="onSuccess"/> once when it is watched
    /// to the end. False, and nothing asked, without a controller, while a video is on its way or once paid.
    /// </summary>
    public bool Request(Action onSuccess)
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        var ads = Advertising.Controller;
        if (ads == null || _pending || _paid) return false;
        var offer = _offer;
        _pending = true;
        OnChanged?.Invoke();
        ads.ShowRewardedVideo(
            () => End(offer),
            () =>
            {
                if (offer != _offer || _paid) return;
                _paid = true;
                End(offer);
                onSuccess();
            },
            () => End(offer),
            () => End(offer));
        return true;
    }

    private void End(int offer)
    {
        if (offer != _offer || !_pending) return;
        _pending = false;
        OnChanged?.Invoke();
    }
}
