/*
 * Supplies the decoration catalogue and the stored unlocks to the shared choice flow. Unlike the
 * base and colour choices, selecting here also changes screens: this one slides away, the placing
 * screen comes up, and the pack is handed to the texture creator. Listeners hear of the choice
 * only after all of that.
 */
using Game.DailyQuest;
using SlimeToy.Data;
using SlimeToy.UI;

namespace SlimeToy.Crafting;

/// <summary>The decoration choice: one pack per item. Picking one brings up the plate to place its pieces.</summary>
public sealed class ChooseDecorationScreen : ChooseItemScreen
{
    public event Action<int>? OnDecorationSelected;

    public event Action? OnBack;

    protected override IEnumerable<Entry> Entries()
    {
        foreach (var entry in ConfigsStorage.Instance.DecorationsConfig.Decorations) yield return new Entry(entry.Id, entry.IsAds, entry.Price);
    }

    protected override bool IsUnlocked(int id) => StaticData.DecorationUnlocked(id);

    protected override void DressItem(UiItem item, int id)
    {
        var entry = ConfigsStorage.Instance.DecorationsConfig.GetById(id);
        if (entry.IconPath.Length > 0) (item as DecorationItem)?.Init(entry.Icon);
    }

    protected override void StoreUnlock(int id) => StaticData.UnlockDecoration(id);

    /// <summary>
    /// Called after the unlock is stored, and only for a pack that was locked until then.
    /// </summary>
    protected override void ReportQuest() => CountQuest(DailyQuestType.UnlockDecor);

    protected override void ListenForUnlocks(bool on)
    {
        if (on) StaticData.OnDecorationUnlocked += OnUnlocked;
        else StaticData.OnDecorationUnlocked -= OnUnlocked;
    }

    protected override void PrepareAnnouncement(UnlockItemScreen announcement, int id, Action next)
    {
        var entry = ConfigsStorage.Instance.DecorationsConfig.GetById(id);
        announcement.Init(entry.IconPath.Length > 0 ? entry.Icon : null, next);
    }

    protected override void Select(int id)
    {
        var gui = GuiManager.Instance;
        // Hiding first ends the offer, so a second tap on an item is ignored; after an
        // announcement the screen is already hidden and this repeats the call.
        Hide(left: true);
        gui?.ShowScreen<AddDecorationScreen>();
        textureCreator?.SetDecorations(id);
        if (gui?.GetScreen<AddDecorationScreen>() is { } pieces)
        {
            // Done after the pack is set and before listeners are told.
            pieces.SetColor();
            pieces.SetBase();
        }
        OnDecorationSelected?.Invoke(id);
    }

    /// <summary>
    /// Hides and shows nothing itself, so any change of screen must come from an OnBack listener.
    /// </summary>
    protected override void OnNavigation()
    {
        RequestInterstitial();
        OnBack?.Invoke();
    }
}
