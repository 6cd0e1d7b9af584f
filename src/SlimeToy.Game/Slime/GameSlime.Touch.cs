using SlimeToy.Data;
using SlimeToy.Engine.Audio;
using SlimeToy.Engine.Tweening;
using SlimeToy.Engine.UI;
using SlimeToy.UI;

namespace SlimeToy.Slime;

// The feel around a touch: the play buttons fade away under the finger, the slime answers with a tap sound,
// a pulse and a drag sound that plays while a finger moves over it, and the crafting steps hear every signal.
public partial class GameSlime
{
    private const float BUTTON_FADE_DURATION = 1f;

    /// <summary>Raised when a finger goes down on the play surface.</summary>
    public event Action? OnPointerDown;

    /// <summary>Raised when a finger is lifted.</summary>
    public event Action? OnPointerUp;

    /// <summary>Raised when the fingers stopped moving or the drag ended.</summary>
    public event Action? OnEndDrag;

    private static bool IsAnyScreenOpen => GuiManager.Instance?.IsAnyScreenEnabled() ?? false;

    private void OnSlimePointerDown()
    {
        SetPlayButtons(false);
        if (!IsAnyScreenOpen)
        {
            if (tapSlimeSound != null) Host.Audio.Play(tapSlimeSound);
            StaticData.Vibrate();
        }
        OnPointerDown?.Invoke();
    }

    private void OnSlimePointerUp()
    {
        SetPlayButtons(true);
        StopDragSound();
        OnPointerUp?.Invoke();
    }

    /// <summary>
    /// Seconds the drag sound goes on after the last movement of a finger over the slime: enough to bridge frames
    /// in which no movement was sampled, short enough that a finger coming to rest falls silent at once.
    /// </summary>
    private const float DRAG_SOUND_GRACE = 0.12f;

    private double _lastDragOverSlime = double.NegativeInfinity;

    // The solver's signal that a finger moved across the slime this frame: the drag sound plays only then,
    // so a still tap, a finger held still or a drag beside the slime stays silent.
    private void OnFingerMovedOverSlime()
    {
        _lastDragOverSlime = Host.Clock.Time;
        if (_dragSlimeSound == null || Host.Audio.IsPlaying(_dragSlimeSound) || IsAnyScreenOpen) return;
        Host.Audio.Play(_dragSlimeSound, SoundChannel.Effects, loop: true);
    }

    // Repeated at every fixed step while a finger is down: the loop stops once no finger has moved over the slime lately.
    private void OnSlimeDrag()
    {
        if (Host.Clock.Time - _lastDragOverSlime > DRAG_SOUND_GRACE) StopDragSound();
    }

    private void OnSlimeDragEnd()
    {
        StopDragSound();
        OnEndDrag?.Invoke();
    }

    private void StopDragSound() => Host.Audio.FindPlaying(_dragSlimeSound)?.Stop();

    /// <summary>Leaves play for the main menu, which slides in from the left; the slime goes when it is in.</summary>
    private void OnMenuButton()
    {
        if (IsAnyScreenOpen) return;
        if (playScreens is { } screens)
        {
            ChangeMultiTouchFlag(false);
            Advertising.Controller?.ShowInterstitial(InterstitialType.Interstitial);
            screens.HideMainMenu(true, true, () => screens.ShowMainMenu(false, () =>
            {
                _originObj?.SetActive(false);
                _meshObj?.SetActive(false);
                textureCreator?.ClearDecorations();
            }));
        }
        if (clickSound != null) Host.Audio.Play(clickSound, SoundChannel.Interface);
    }

    private void SetPlayButtons(bool on)
    {
        FadeButton(settingsButton, on);
        FadeButton(shopButton, on);
    }

    private static void FadeButton(Button? button, bool on)
    {
        if (button == null) return;
        button.interactable = on;
        if (button.GetComponent<Image>() is not { } image) return;
        Tweens.Kill(image);
        image.TweenAlpha(on ? 1f : 0f, BUTTON_FADE_DURATION);
    }
}
