using SlimeToy.Data;
using SlimeToy.Engine.UI;

namespace SlimeToy.Crafting;

/// <summary>
/// The decoration screen: taps on the plate place pieces of the chosen pack. It shows the slime so far in a
/// small picture (the base's plate picture, and the same tinted with the colour). Every hide resets its bar and
/// brings the hint hand back.
/// </summary>
public sealed class AddDecorationScreen : CraftStepScreen
{
    /// <summary>The base's plate picture.</summary>
    public Image? baseImage;

    /// <summary>The plate picture again, tinted with the colour.</summary>
    public Image? baseColorImage;

    public TextureCreator? textureCreator;

    public void SetBase()
    {
        if (textureCreator == null || baseImage == null) return;
        baseImage.sprite = ConfigsStorage.Instance.BasesConfig.GetById(textureCreator.BaseId).PlateSprite;
    }

    public void SetColor()
    {
        if (textureCreator == null || baseColorImage == null) return;
        baseColorImage.sprite = ConfigsStorage.Instance.BasesConfig.GetById(textureCreator.BaseId).PlateSprite;
        baseColorImage.color = ConfigsStorage.Instance.ColorConfig.GetById(textureCreator.ColorId).Color;
    }

    public override void OnHide()
    {
        base.OnHide();
        ResetDecor();
    }

    public void ResetDecor()
    {
        progressSlider?.SetValueWithoutNotify(0f);
        ShowHand();
    }
}
