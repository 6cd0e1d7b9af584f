using SlimeToy.Data;
using SlimeToy.Slime;
using SlimeToy.UI;

namespace SlimeToy.Crafting;

/// <summary>The last choice: the slime's form. Picking one finishes the slime.</summary>
public sealed class ChooseFormScreen : ChooseItemScreen
{
    /// <summary>The play controller: the new slime plays as a crafted slime, with its base's feel.</summary>
    public GameSlime? gameSlime;

    public event Action<int>? OnFormSelected;

    public event Action? OnBack;

    protected override IEnumerable<Entry> Entries()
    {
        foreach (var entry in ConfigsStorage.Instance.FormsConfig.Forms) yield return new Entry(entry.Id, entry.UnlockByAds, entry.Price);
    }

    protected override bool IsUnlocked(int id) => StaticData.FormUnlocked(id);

    protected override void DressItem(UiItem item, int id)
    {
        var entry = ConfigsStorage.Instance.FormsConfig.GetById(id);
        if (entry.IconPath.Length > 0) (item as FormItem)?.SetSprite(entry.Icon);
    }

    protected override void StoreUnlock(int id) => StaticData.UnlockForm(id);

    protected override void ListenForUnlocks(bool on)
    {
        if (on) StaticData.OnFormUnlocked += OnUnlocked;
        else StaticData.OnFormUnlocked -= OnUnlocked;
    }

    // A form missing from the catalogue is announced without a picture.
    protected override void PrepareAnnouncement(UnlockItemScreen announcement, int id, Action next)
    {
        var entry = ConfigsStorage.Instance.FormsConfig.FindById(id);
        announcement.Init(entry is { IconPath.Length: > 0 } ? entry.Icon : null, next);
    }

    protected override void Select(int id)
    {
        Hide(left: true);
        // A slime crafted right after a ready-made one would otherwise keep that slime's stored feel, and the
        // form change below would store it under the ready-made slime.
        gameSlime?.UseBaseSettings();
        textureCreator?.SetForm(id);
        OnFormSelected?.Invoke(id);
    }

    protected override void OnNavigation()
    {
        RequestInterstitial();
        GuiManager.Instance?.ShowScreen<AddDecorationScreen>();
        Hide();
        OnBack?.Invoke();
    }
}
