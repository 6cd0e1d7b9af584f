/*
 * Supplies the colour catalogue and the stored colour unlocks to the shared choice flow, and gives
 * negative ids their own treatment. Buttons are dressed once, when the screen first starts. A
 * picked id goes to the texture creator first and to the listeners after it.
 */
using SlimeToy.Data;
using SlimeToy.Engine.Scenes;
using SlimeToy.UI;

namespace SlimeToy.Crafting;

/// <summary>The colour choice: a swatch per colour, and "no colour" with a picture of its own.</summary>
public sealed class ChooseColorScreen : ChooseItemScreen
{
    /// <summary>The template of the no-colour entry (a negative id).</summary>
    public Prefab? noColorTemplate;

    public event Action<int>? OnColorSelected;

    public event Action? OnBack;

    /// <summary>
    /// For id -1 the special template is used if one is set; otherwise the ordinary one stands in,
    /// so the entry still gets a button.
    /// </summary>
    protected override Prefab? TemplateFor(int id) => id < 0 && noColorTemplate != null ? noColorTemplate : itemTemplate;

    protected override IEnumerable<Entry> Entries()
    {
        foreach (var entry in ConfigsStorage.Instance.ColorConfig.Colors) yield return new Entry(entry.Id, entry.IsAds, entry.Price);
    }

    protected override bool IsUnlocked(int id) => StaticData.ColorUnlocked(id);

    protected override void DressItem(UiItem item, int id)
    {
        // The no-colour picture keeps its own look.
        if (id >= 0) (item as ColorItem)?.SetColor(ConfigsStorage.Instance.ColorConfig.GetById(id).Color);
    }

    protected override void StoreUnlock(int id) => StaticData.UnlockColor(id);

    protected override void ListenForUnlocks(bool on)
    {
        if (on) StaticData.OnColorUnlocked += OnUnlocked;
        else StaticData.OnColorUnlocked -= OnUnlocked;
    }

    /// <summary>
    /// The announcement is given the catalogue colour itself, where the other choices pass a
    /// picture.
    /// </summary>
    protected override void PrepareAnnouncement(UnlockItemScreen announcement, int id, Action next) =>
        announcement.Init(ConfigsStorage.Instance.ColorConfig.GetById(id).Color, next);

    protected override void Select(int id)
    {
        textureCreator?.SetColor(id);
        OnColorSelected?.Invoke(id);
    }

    protected override void OnNavigation()
    {
        RequestInterstitial();
        // The previous step is shown before this screen hides, and OnBack comes last, when both
        // calls have been made.
        GuiManager.Instance?.ShowScreen<AddBaseScreen>();
        Hide();
        OnBack?.Invoke();
    }
}
