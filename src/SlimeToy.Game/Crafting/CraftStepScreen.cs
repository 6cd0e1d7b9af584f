using SlimeToy.Engine.Audio;
using SlimeToy.Engine.UI;
using SlimeToy.UI;

namespace SlimeToy.Crafting;

/// <summary>
/// A crafting screen over the filmed plate: its back button plays the click and raises <see cref="OnBack"/>.
/// The screen lets the touches through to the plate; only its buttons take them.
/// </summary>
public abstract class CraftStepScreen : GuiScreen
{
    public AudioClip? clickSound;

    /// <summary>The slider that shows the step's progress, 0 to 1.</summary>
    public Slider? progressSlider;

    /// <summary>A hand that shows the player what to do; it fades once the player has begun.</summary>
    public Image? hand;

    /// <summary>Raised by the back button, after its click.</summary>
    public event Action? OnBack;

    protected override void OnStart()
    {
        if (backButton != null) backButton.OnClick += PressBack;
    }

    private void PressBack()
    {
        PlaySound(clickSound);
        OnBack?.Invoke();
    }

    /// <summary>Shows the hint hand fully at once.</summary>
    public void ShowHand()
    {
        if (hand == null) return;
        Engine.Tweening.Tweens.Kill(hand);
        hand.color = hand.color.WithAlpha(1f);
    }

    /// <summary>Fades the hint hand away once the player has got going.</summary>
    public void FadeHand()
    {
        if (hand == null || hand.color.A <= 0f) return;
        Engine.Tweening.Tweens.Kill(hand);
        hand.TweenAlpha(0f, 0.4f);
    }
}
