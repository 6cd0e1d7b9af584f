using SlimeToy.UI;

namespace SlimeToy.Crafting;

/// <summary>
/// The colour-pouring screen. Its back button asks for an interstitial, slides it away and brings the colour
/// choice back; the crafting controller hears <see cref="CraftStepScreen.OnBack"/> and leaves the step idle.
/// </summary>
public sealed class AddColorScreen : CraftStepScreen
{
    protected override void OnStart()
    {
        base.OnStart();
        OnBack += () =>
        {
            Advertising.Controller?.ShowInterstitial(InterstitialType.Interstitial);
            GuiManager.Instance?.HideScreen<AddColorScreen>();
            GuiManager.Instance?.ShowScreen<ChooseColorScreen>();
        };
    }
}
