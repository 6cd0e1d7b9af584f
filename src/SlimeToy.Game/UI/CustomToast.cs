using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.Tweening;
using SlimeToy.Engine.UI;

namespace SlimeToy.UI;

/// <summary>Shows a short message over the game and fades it out again.</summary>
public sealed class CustomToast : Component
{
    public CanvasGroup canvasGroup = null!;
    public Text text = null!;

    /// <summary>Seconds the message stays fully visible.</summary>
    public float showTime = 0.8f;

    /// <summary>Seconds of the fade in and of the fade out.</summary>
    public float animaTime = 0.2f;

    /// <summary>The pill behind the text, laid out again for each message so it fits it.</summary>
    public LayoutGroup? layout;

    private Sequence? _sequence;

    /// <summary>True while a message is on screen (fading in, held or fading out).</summary>
    public bool IsShowing => _sequence is { IsActive: true, IsComplete: false };

    protected override void OnStart()
    {
        if (!IsShowing) canvasGroup.alpha = 0f;
    }

    public void Show(string message)
    {
        _sequence?.Kill(complete: false);
        canvasGroup.alpha = 0f;
        // A toast tells, it never takes a tap meant for the screen below.
        canvasGroup.blocksRaycasts = false;
        text.text = message ?? "";
        // Real time, so a toast still fades while an ad has stopped the game clock.
        _sequence = Tweens.Sequence()
            .Append(canvasGroup.TweenAlpha(1f, animaTime))
            .AppendInterval(showTime)
            .Append(canvasGroup.TweenAlpha(0f, animaTime))
            .SetRealTime()
            .SetTarget(this);
        text.ForceLayout();
        layout?.ForceLayout();
    }

    protected override void OnDestroy() => _sequence?.Kill(complete: false);
}
