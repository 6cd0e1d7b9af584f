using SlimeToy.Engine.Rendering;

namespace SlimeToy.Crafting;

/// <summary>A ready-made slime in the collection's shop: its picture, and while locked its price or the advert badge.</summary>
public sealed class ShopItem : UiItem
{
    /// <summary>Shows the slime's picture and its badges; a tap plays the click and hands the slime's id to <paramref name="onClicked"/>.</summary>
    public void Init(int id, Sprite? picture, bool unlocked, bool isAds, int price, Action<int>? onClicked)
    {
        if (icon != null)
        {
            icon.sprite = picture;
            icon.preserveAspect = true;
        }
        Init(id, unlocked, isAds, price, onClicked == null ? null : () => onClicked(id));
    }

    /// <summary>The slime is the player's now: both badges go.</summary>
    public void Unlock() => OnUnlock();

    /// <summary>True while the price tag shows.</summary>
    public bool ShowsPrice => priceIcon is { ActiveSelf: true };

    /// <summary>True while the advert badge shows.</summary>
    public bool ShowsAdsBadge => adIcon is { ActiveSelf: true };
}
