using System.Globalization;
using SlimeToy.Engine.Audio;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;

namespace SlimeToy.Crafting;

/// <summary>
/// One item button of a choice screen: the item's picture, an advert badge while it is locked behind a video,
/// a price badge while it is locked behind coins. A tap plays the click and calls the screen back.
/// </summary>
public class UiItem : Component
{
    public Image? icon;

    /// <summary>The advert badge.</summary>
    public SceneObject? adIcon;

    /// <summary>The price badge.</summary>
    public SceneObject? priceIcon;

    public Text? priceValueText;

    public Button? button;

    public AudioClip? clickSound;

    private int _id;
    private int _price;
    private Action? _onButtonClicked;
    private bool _listening;

    public int Id => _id;

    public int Price => _price;

    /// <summary>
    /// Sets the item up; the new callback replaces any earlier one, so a tap only ever reaches the latest caller.
    /// </summary>
    public void Init(int id, bool unlocked, bool isAds, int price, Action? onButtonClicked)
    {
        _id = id;
        _price = price;
        adIcon?.SetActive(isAds && !unlocked);
        priceIcon?.SetActive(!unlocked && !isAds);
        if (priceValueText != null) priceValueText.text = price.ToString(CultureInfo.InvariantCulture);
        _onButtonClicked = onButtonClicked;
        if (button != null && !_listening)
        {
            _listening = true;
            button.OnClick += OnClick;
        }
    }

    public void OnUnlock()
    {
        adIcon?.SetActive(false);
        priceIcon?.SetActive(false);
    }

    private void OnClick()
    {
        if (clickSound != null) Host.Audio.Play(clickSound, SoundChannel.Interface);
        _onButtonClicked?.Invoke();
    }
}
