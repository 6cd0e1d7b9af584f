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
            // The squish is as strong as the dent the press goes on to make: louder and fuller the harder and deeper,
            // soft where the jelly has little room left, none beside the slime. Played on the press itself.
            var strength = multiDrager?.LastPressed is { } slot ? SquishStrength(slot.rawTouchPos) : SquishStrength();
            if (strength > 0f && tapSlimeSound != null && Host.Audio.Play(tapSlimeSound, volume: strength) is { } squish)
                squish.Pitch = SQUISH_HIGH_PITCH + (SQUISH_LOW_PITCH - SQUISH_HIGH_PITCH) * Math.Clamp((strength - SQUISH_SOFTEST) / (1f - SQUISH_SOFTEST), 0f, 1f);
            StaticData.Vibrate();
        }
        OnPointerDown?.Invoke();
    }

    /// <summary>Loudness of the squish of the lightest press the sliders allow; the hardest is at full loudness.</summary>
    private const float SQUISH_SOFTEST = 0.35f;

    /// <summary>The squish's pitch for the lightest and the hardest press: a heavy, deep press sounds fuller.</summary>
    private const float SQUISH_HIGH_PITCH = 1.12f;
    private const float SQUISH_LOW_PITCH = 0.88f;

    /// <summary>
    /// How strong the squish of a press is when where it lands is not known, <see cref="SQUISH_SOFTEST"/> to 1: it
    /// follows how hard the live feel presses (squeeze force) and how deep it may go (depth limit), each as a share
    /// of its slider's range.
    /// </summary>
    internal float SquishStrength()
    {
        var s = _currentDeformationSettings;
        var sliders = ConfigsStorage.Instance.SettingsConfig;
        var hard = Share(s.deformForce, sliders.GetSettingsProperty(ParamType.DeformForce)?.MinMax);
        var deep = Share(s.maxOutZ, sliders.GetSettingsProperty(ParamType.DeformationDepth)?.MinMax);
        return SQUISH_SOFTEST + (1f - SQUISH_SOFTEST) * (0.65f * hard + 0.35f * deep);
    }

    private static float Share(float value, System.Numerics.Vector2? range)
    {
        if (range is not { } r || !(r.Y > r.X)) return 0.5f;
        return Math.Clamp((value - r.X) / (r.Y - r.X), 0f, 1f);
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

    /// <summary>Finger speed over the slime, in screen heights a second, at which the drag sound is at its loudest.</summary>
    private const float DRAG_SOUND_FULL_SPEED = 1.5f;

    /// <summary>How quickly the drag sound's loudness and pitch follow the hand, per second.</summary>
    private const float DRAG_SOUND_FOLLOW = 14f;

    /// <summary>The drag sound's pitch at a crawl and at full speed: a quick rub sounds brighter.</summary>
    private const float DRAG_SOUND_LOW_PITCH = 0.85f;
    private const float DRAG_SOUND_HIGH_PITCH = 1.2f;

    private double _lastDragOverSlime = double.NegativeInfinity;
    private float _dragLoudness;
    private SoundInstance? _dragLoop;

    /// <summary>How loud the drag sound is meant to be now, 0 to 1: it follows the fastest finger over the slime.</summary>
    internal float DragLoudness => _dragLoudness;

    // The solver's signal that a finger moved across the slime this frame: the drag sound plays only then,
    // so a still tap, a finger held still or a drag beside the slime stays silent.
    private void OnFingerMovedOverSlime()
    {
        _lastDragOverSlime = Host.Clock.Time;
        if (_dragSlimeSound == null || IsAnyScreenOpen) return;
        if (_dragLoop is { IsPlaying: true, IsFading: false } && _dragLoop.Clip == _dragSlimeSound) return;
        // The loop starts silent and swells with the hand's speed.
        _dragLoop = Host.Audio.Play(_dragSlimeSound, SoundChannel.Effects, loop: true, volume: 0f);
        _dragLoudness = 0f;
    }

    /// <summary>After the fingers' passes: the drag sound's loudness and pitch ease towards the hand's speed.</summary>
    private void FollowHandWithSound()
    {
        var speed = _fingerSpeed;
        _fingerSpeed = 0f;
        if (_dragLoop is not { IsPlaying: true, IsFading: false } loop) return;
        var moving = Host.Clock.Time - _lastDragOverSlime <= DRAG_SOUND_GRACE;
        var target = moving ? Math.Clamp(speed / DRAG_SOUND_FULL_SPEED, 0f, 1f) : 0f;
        // A frame without a sampled movement keeps the loudness: only the grace ends the sound.
        if (moving && speed <= 0f) target = _dragLoudness;
        var follow = Math.Clamp(Host.Clock.UnscaledDeltaTime * DRAG_SOUND_FOLLOW, 0f, 1f);
        _dragLoudness += (target - _dragLoudness) * follow;
        loop.Volume = _dragLoudness;
        loop.Pitch = DRAG_SOUND_LOW_PITCH + (DRAG_SOUND_HIGH_PITCH - DRAG_SOUND_LOW_PITCH) * _dragLoudness;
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

    private void StopDragSound()
    {
        Host.Audio.FindPlaying(_dragSlimeSound)?.Stop();
        _dragLoop = null;
        _dragLoudness = 0f;
    }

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
