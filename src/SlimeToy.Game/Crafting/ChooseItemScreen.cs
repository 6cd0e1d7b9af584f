using Game.DailyQuest;
using SlimeToy.Data;
using SlimeToy.Engine.Audio;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;
using SlimeToy.UI;

namespace SlimeToy.Crafting;

/// <summary>
/// A choice screen of crafting: one item per catalogue entry in catalogue order, and the player's coins. A tap
/// on an unlocked item picks it; a priced one is bought when the coins reach its price (else the
/// not-enough-money popup comes up and nothing is spent); an advert one is unlocked by a rewarded video. An
/// unlock is stored first, then announced; the announcement's continue picks the item.
/// </summary>
public abstract class ChooseItemScreen : GuiScreen
{
    /// <summary>One entry of the screen's catalogue, as the item buttons need it.</summary>
    protected readonly record struct Entry(int Id, bool IsAds, int Price);

    /// <summary>The item button template.</summary>
    public Prefab? itemTemplate;

    /// <summary>Parent of the item buttons.</summary>
    public RectTransform? container;

    public TextureCreator? textureCreator;

    /// <summary>The text of the coin display.</summary>
    public Text? moneyText;

    public AudioClip? clickSound;

    protected readonly Dictionary<int, UiItem> _items = new();
    private readonly MoneyViewer _moneyViewer = new();
    private bool _started;
    private bool _offered;

    /// <summary>The item buttons by catalogue id.</summary>
    public IReadOnlyDictionary<int, UiItem> Items => _items;

    /// <summary>True from the start of a show until the start of a hide: taps and rewards are for this visit.</summary>
    public bool IsOffered => _offered;

    public override void Show(bool instantly = false, Action? onComplete = null)
    {
        EnsureStarted();
        _offered = true;
        base.Show(instantly, onComplete);
    }

    public override void Hide(bool instantly = false, bool left = false, Action? onComplete = null)
    {
        _offered = false;
        base.Hide(instantly, left, onComplete);
    }

    protected override void OnStart() => EnsureStarted();

    protected override void OnUpdate() => _moneyViewer.UpdateMoney();

    protected override void OnDestroy()
    {
        _moneyViewer.OnDestroy();
        if (_started) ListenForUnlocks(false);
    }

    private void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        foreach (var entry in Entries()) CreateItem(entry);
        _moneyViewer.MoneyText = moneyText;
        _moneyViewer.Init();
        ListenForUnlocks(true);
        if (backButton != null) backButton.OnClick += PressNavigation;
    }

    private void CreateItem(Entry entry)
    {
        var template = TemplateFor(entry.Id);
        if (template == null || container == null) return;
        var obj = template.Instantiate(container);
        obj.Transform.LocalScale = System.Numerics.Vector3.One;
        var item = obj.GetComponent<UiItem>();
        if (item == null)
        {
            Host.Log.Warning($"{Name}: the item template '{template.Name}' has no item button; entry {entry.Id} is left out.");
            SceneObject.Destroy(obj);
            return;
        }
        var id = entry.Id;
        item.Init(id, IsUnlocked(id), entry.IsAds, entry.Price, () => OnItemClicked(id));
        DressItem(item, id);
        _items[id] = item;
    }

    /// <summary>A tap on an item: pick it, buy it, or play the video for it.</summary>
    public void OnItemClicked(int id)
    {
        if (!_offered) return;
        if (IsUnlocked(id))
        {
            Select(id);
            return;
        }
        var entry = FindEntry(id);
        if (!entry.IsAds)
        {
            if (StaticData.Money < entry.Price)
            {
                GuiManager.Instance?.ShowScreen<NotEnoughMoneyPopup>();
                return;
            }
            StaticData.AddMoney(-entry.Price);
            Unlock(id);
            return;
        }
        if (Advertising.Controller is not { } ads)
        {
            // No advertising in this build: the item is the player's without a video.
            Unlock(id);
            return;
        }
        var paid = false;
        ads.ShowRewardedVideo(null, () =>
        {
            // A reward pays once, however often the video reports success.
            if (paid) return;
            paid = true;
            Unlock(id);
        }, null, null);
    }

    /// <summary>Stores the unlock (the item's badges go), counts the quest, then announces it.</summary>
    public void Unlock(int id)
    {
        if (!IsUnlocked(id))
        {
            StoreUnlock(id);
            ReportQuest();
        }
        // A video that ends after the player left this screen still unlocks, but picks nothing mid-craft.
        if (!_offered) return;
        OnUnlockAnnounced(id);
        Announce(id, () => Select(id));
    }

    /// <summary>The unlock event of the player state: the item's badges go.</summary>
    protected void OnUnlocked(int id)
    {
        if (_items.TryGetValue(id, out var item)) item.OnUnlock();
    }

    /// <summary>
    /// Shows the unlock announcement with the item's picture (or colour) and slides this screen away; the
    /// announcement's continue runs <paramref name="next"/>. Without an announcement screen the item is picked at once.
    /// </summary>
    protected void Announce(int id, Action next)
    {
        if (GuiManager.Instance?.GetScreen<UnlockItemScreen>() is not { } announcement)
        {
            next();
            return;
        }
        PrepareAnnouncement(announcement, id, next);
        announcement.Show();
        Hide(left: true);
    }

    /// <summary>Gives the announcement this item's picture and the action of its continue button.</summary>
    protected abstract void PrepareAnnouncement(UnlockItemScreen announcement, int id, Action next);

    /// <summary>Extra celebration of an unlock on this screen (the base choice's particles).</summary>
    protected virtual void OnUnlockAnnounced(int id)
    {
    }

    private Entry FindEntry(int id)
    {
        foreach (var entry in Entries())
            if (entry.Id == id) return entry;
        throw new KeyNotFoundException($"{Name} lists no item with id {id}.");
    }

    private void PressNavigation()
    {
        if (!_offered) return;
        if (clickSound != null) Host.Audio.Play(clickSound, SoundChannel.Interface);
        OnNavigation();
    }

    protected virtual Prefab? TemplateFor(int id) => itemTemplate;

    protected abstract IEnumerable<Entry> Entries();

    protected abstract bool IsUnlocked(int id);

    protected abstract void DressItem(UiItem item, int id);

    protected abstract void StoreUnlock(int id);

    protected virtual void ReportQuest()
    {
    }

    protected abstract void ListenForUnlocks(bool on);

    /// <summary>Picks the item: tells the compositor and raises the screen's selection event.</summary>
    protected abstract void Select(int id);

    /// <summary>The home or back button.</summary>
    protected abstract void OnNavigation();

    protected static void RequestInterstitial() => Advertising.Controller?.ShowInterstitial(InterstitialType.Interstitial);

    protected static void CountQuest(DailyQuestType kind) => DailyQuestManager.HandleQuestEvent(kind, 1, false);
}
