namespace SlimeToy.Crafting;

/// <summary>The base-pouring screen: the plate, the tube, the progress bar and the back button.</summary>
public sealed class AddBaseScreen : CraftStepScreen
{
}
