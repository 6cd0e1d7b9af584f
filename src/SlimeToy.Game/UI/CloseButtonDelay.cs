using SlimeToy.Engine.Timing;
using SlimeToy.Engine.UI;

namespace SlimeToy.UI;

/// <summary>The reward popups' close button: hidden for two seconds of real time each time a popup appears, also while an advert has stopped the game clock.</summary>
public static class CloseButtonDelay
{
    public const float SECONDS = 2f;

    public static IEnumerator<Wait> Run(Button? closeButton)
    {
        closeButton?.SceneObject.SetActive(false);
        yield return Wait.RealSeconds(SECONDS);
        closeButton?.SceneObject.SetActive(true);
    }
}
