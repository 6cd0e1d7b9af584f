using SlimeToy.Engine.Tweening;
using SlimeToy.Engine.UI;

namespace SlimeToy.UI;

/// <summary>
/// A modal screen. Modal screens either keep the plain slide or override the four operations with the
/// slide-and-fade variant built from the helpers here: the panel slides to its place and only then fades in,
/// and on hiding slides away and fades out before it goes inactive.
/// </summary>
public class PopupScreen : GuiScreen
{
    /// <summary>
    /// Activates the panel, sets its input, and slides it to the shown place; the slide's end calls
    /// <see cref="GuiScreen.OnShow"/>. Unrooted objects stay where they are and no start event is raised.
    /// </summary>
    protected void SlideAndFadeShow(bool instantly, bool inputOn)
    {
        SceneObject.SetActive(true);
        IsHiding = false;
        SetInput(inputOn);
        if (rectTransform == null)
        {
            OnShow();
            return;
        }
        StopSlidesAndFades();
        rectTransform.TweenAnchoredPosition(ShowLocalPosition, instantly ? 0f : animDuration).OnComplete(OnShow);
    }

    /// <summary>
    /// Slides the panel to its hidden place (mirrored when <paramref name="left"/>); the slide's end calls
    /// <see cref="GuiScreen.OnHide"/>. The panel takes no input from the moment it starts to leave, so a second
    /// tap cannot pay or navigate twice.
    /// </summary>
    protected void SlideAndFadeHide(bool instantly, bool left)
    {
        SetInput(false);
        IsHiding = true;
        if (rectTransform == null)
        {
            OnHide();
            return;
        }
        StopSlidesAndFades();
        rectTransform.TweenAnchoredPosition(HideTarget(left), instantly ? 0f : animDuration).OnComplete(OnHide);
    }

    // A fade still running from the previous call would otherwise finish it: the last call wins.
    private void StopSlidesAndFades()
    {
        StopSlides();
        if (canvasGroup != null) Tweens.Kill(canvasGroup);
    }

    /// <summary>Fades the panel in from whatever opacity it has; it ends fully opaque and taking input.</summary>
    protected void FadeIn()
    {
        if (canvasGroup == null)
        {
            SetInput(true);
            return;
        }
        var group = canvasGroup;
        Tweens.Kill(group);
        group.TweenAlpha(1f, animDuration).OnComplete(() =>
        {
            group.alpha = 1f;
            SetInput(true);
        });
    }

    /// <summary>Fades the panel out; it ends transparent and inactive, taking no input when <paramref name="inputOff"/>.</summary>
    protected void FadeOut(bool inputOff)
    {
        if (canvasGroup == null)
        {
            SceneObject.SetActive(false);
            if (inputOff) SetInput(false);
            return;
        }
        var group = canvasGroup;
        Tweens.Kill(group);
        group.TweenAlpha(0f, animDuration).OnComplete(() =>
        {
            group.alpha = 0f;
            SceneObject.SetActive(false);
            if (inputOff) SetInput(false);
        });
    }
}
