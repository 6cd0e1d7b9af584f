using Game.DailyQuest;
using Services.AnalyticsService;
using SlimeToy.Data;
using SlimeToy.Engine.Audio;
using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;
using SlimeToy.Slime;
using SlimeToy.UI;

namespace SlimeToy.Crafting;

/// <summary>
/// The player's collection: the crafted slimes as cards and the ready-made slimes as a shop, switched by two tabs.
/// A card plays its slime again, dressed anew; a shop item plays its slime once bought or unlocked. The craft button
/// starts a new slime, the code buttons copy a crafted slime's code or add one that was pasted.
/// </summary>
public sealed class MySlimesScreen : GuiScreen
{
    public const string CODE_COPIED_KEY = "my_slimes_code_copied";
    public const string CODE_ADDED_KEY = "my_slimes_code_added";
    public const string CODE_BAD_KEY = "my_slimes_code_bad";
    public const string CODE_LOCKED_KEY = "my_slimes_code_locked";
    public const string VIDEO_SKIPPED_KEY = "ads_skipped";

    public ScrollRect? simpleSlimesContainer;
    public ScrollRect? craftedSlimesContainer;
    public Prefab? mySlimeItem;
    public Prefab? shopItem;
    public TextureCreator? textureCreator;

    /// <summary>Opens crafting at the base choice.</summary>
    public IPlayScreens? playScreens;

    public SceneObject? craftedActive;
    public SceneObject? simpleActive;
    public SceneObject? adsIcon;

    /// <summary>Shown over the crafted list while it is empty.</summary>
    public SceneObject? emptyHint;

    public Text? moneyText;
    public Button? craftButton;
    public Button? pasteCodeButton;
    public Button? cratedSlimes;
    public Button? simpleSlimes;
    public AudioClip? clickSound;

    private readonly Dictionary<int, ShopItem> _slimesItems = new();
    private readonly List<MySlimeItem> _craftedItems = new();
    private readonly Random _random = new();
    private MoneyViewer? _moneyViewer;
    private bool _inited;
    private bool _wired;

    public event Action? OnCraftedSlimeSelected;
    public event Action? OnSimpleSlimeSelected;

    /// <summary>The ready-made items by slime id.</summary>
    public IReadOnlyDictionary<int, ShopItem> SlimesItems => _slimesItems;

    /// <summary>The crafted slimes' cards, in the order they were made.</summary>
    public IReadOnlyList<MySlimeItem> CraftedItems => _craftedItems;

    /// <summary>True while the crafted list is the open tab.</summary>
    public bool CraftedTabOpen => craftedSlimesContainer is { SceneObject.ActiveSelf: true };

    /// <summary>
    /// Builds both lists once: a card per stored crafted slime (a slime whose items left the catalogues is skipped,
    /// its stored text kept), a shop item per ready-made slime; then follows the player's unlocks.
    /// </summary>
    public void Init()
    {
        if (_inited) return;
        _inited = true;
        foreach (var slime in StaticData.GetCraftedSlimes()) CreateItem(slime.BaseId, slime.ColorId, slime.DecorId, slime.FormId);
        if (shopItem != null && simpleSlimesContainer?.content is { } shop)
        {
            foreach (var entry in ConfigsStorage.Instance.SlimeConfig.Slimes)
            {
                var item = shopItem.Instantiate<ShopItem>(shop);
                item.Transform.LocalScale = System.Numerics.Vector3.One;
                item.Init(entry.Id, Picture(() => entry.Icon, $"ready-made slime {entry.Id}"), StaticData.SlimeUnlocked(entry.Id), entry.IsAds, entry.Price, OnSlimeButtonClicked);
                _slimesItems[entry.Id] = item;
            }
        }
        StaticData.OnSlimeUnlocked += OnSlimeUnlocked;
        ShowTab(crafted: _craftedItems.Count > 0);
    }

    /// <summary>Adds a crafted slime's card at the end of the list; null (and a warning) when one of its items is not in the catalogues.</summary>
    public MySlimeItem? CreateItem(int baseId, int colorId, int decorId, int formId)
    {
        var configs = ConfigsStorage.Instance;
        var missing = configs.BasesConfig.FindById(baseId) == null ? $"base {baseId}"
            : configs.ColorConfig.FindById(colorId) == null ? $"colour {colorId}"
            : configs.DecorationsConfig.FindById(decorId) == null ? $"decoration pack {decorId}"
            : configs.FormsConfig.FindById(formId) == null ? $"form {formId}"
            : null;
        if (missing != null)
        {
            // The stored text stays as it is: the slime comes back if its item returns to the catalogues.
            Log.Warning($"A crafted slime ({SlimeCode.Write(new Data.Slime(baseId, colorId, decorId, formId))}) names {missing}, which the catalogues no longer have; its card is left out.");
            return null;
        }
        if (mySlimeItem == null || craftedSlimesContainer?.content is not { } list) return null;
        var card = mySlimeItem.Instantiate<MySlimeItem>(list);
        card.Transform.LocalScale = System.Numerics.Vector3.One;
        var baseEntry = configs.BasesConfig.GetById(baseId);
        var form = configs.FormsConfig.GetById(formId);
        var pack = configs.DecorationsConfig.GetById(decorId);
        var pieces = new List<Sprite>();
        foreach (var texture in Pictures(() => pack.Textures, $"decoration pack {decorId}")) pieces.Add(Sprite.Create(texture));
        card.SetSprites(Picture(() => baseEntry.PlateSprite, $"base {baseId}"), Picture(() => form.MiniIcon, $"form {formId}"),
            configs.ColorConfig.GetById(colorId).Color, pieces, _random);
        card.Init(baseId, colorId, decorId, formId, OnSelectCraftedSlime, CopyCode);
        _craftedItems.Add(card);
        emptyHint?.SetActive(false);
        return card;
    }

    /// <summary>Plays a crafted slime: the screen goes at once, play takes it over, and the compositor dresses it (nothing is stored).</summary>
    public void OnSelectCraftedSlime(Data.Slime slime)
    {
        Hide(true, false, null);
        OnCraftedSlimeSelected?.Invoke();
        textureCreator?.Dress(slime);
        AnalyticsEventsBus.SendOpenCraftSlimeEvent();
    }

    /// <summary>A tap on a ready-made slime: play it, or unlock it with a video or its price first.</summary>
    public void OnSlimeButtonClicked(int id)
    {
        if (StaticData.SlimeUnlocked(id))
        {
            OnSelectSimpleSlime(id);
            return;
        }
        var entry = ConfigsStorage.Instance.SlimeConfig.GetById(id);
        if (entry.IsAds)
        {
            if (Advertising.Controller is not { } ads)
            {
                // No advertising in this build: the slime is the player's without a video.
                UnlockSlime(id);
                return;
            }
            var paid = false;
            ads.ShowRewardedVideo(null, () =>
            {
                // A reward pays once, however often the video reports success.
                if (paid) return;
                paid = true;
                UnlockSlime(id);
            }, null, null);
            return;
        }
        if (StaticData.Money < entry.Price)
        {
            GuiManager.Instance?.ShowScreen<NotEnoughMoneyPopup>();
            return;
        }
        StaticData.AddMoney(-entry.Price);
        UnlockSlime(id);
    }

    /// <summary>Plays a ready-made slime: "current_slime" is stored first, then play takes it over.</summary>
    public void OnSelectSimpleSlime(int id)
    {
        Host.Preferences.SetInt(GameKeys.CURRENT_SLIME, id);
        OnSimpleSlimeSelected?.Invoke();
        SceneObject.SetActive(false);
        AnalyticsEventsBus.SendOpenPresetSlimeEvent();
    }

    /// <summary>Stores the unlock, counts the quest and announces the slime; its continue button plays it.</summary>
    public void UnlockSlime(int id)
    {
        if (!StaticData.SlimeUnlocked(id))
        {
            StaticData.UnlockSlime(id);
            DailyQuestManager.HandleQuestEvent(DailyQuestType.UnlockSlime, 1, false);
        }
        var announcement = GuiManager.Instance?.GetScreen<UnlockItemScreen>();
        if (announcement == null)
        {
            // A scene without the announcement plays the slime at once.
            OnSelectSimpleSlime(id);
            return;
        }
        var entry = ConfigsStorage.Instance.SlimeConfig.GetById(id);
        announcement.Init(Picture(() => entry.Icon, $"ready-made slime {id}"), () => OnSelectSimpleSlime(id));
        announcement.Show(false, null);
        Hide(false, true, null);
    }

    /// <summary>Opens crafting at the base choice and leaves to the left.</summary>
    public void StartCrafting()
    {
        if (playScreens == null)
        {
            Log.Warning("The collection has no way to crafting in this scene.");
            return;
        }
        playScreens.ShowChooseBaseScreen();
        Hide(false, true, null);
    }

    /// <summary>Back at the hidden place at once, both lists scrolled to their top.</summary>
    public void ResetPos()
    {
        Hide(true, false, null);
        ResetScroll(craftedSlimesContainer);
        ResetScroll(simpleSlimesContainer);
    }

    /// <summary>Adds the slime whose code is on the clipboard, when the code reads and names only items the player has.</summary>
    public bool PasteCode()
    {
        var text = Host.Services.Clipboard.GetText();
        if (!SlimeCode.TryRead(text, out var slime))
        {
            ToastMessage.ShowCustom(UiText.Get(CODE_BAD_KEY, "That is not a slime code"));
            return false;
        }
        var problem = SlimeCode.Check(slime!);
        if (problem != SlimeCode.Problem.None)
        {
            ToastMessage.ShowCustom(problem == SlimeCode.Problem.UnknownItem
                ? UiText.Get(CODE_BAD_KEY, "That is not a slime code")
                : UiText.Get(CODE_LOCKED_KEY, "Unlock all of this slime's items first"));
            return false;
        }
        // Stored first, then the card.
        StaticData.SaveSlimeToString(slime!.BaseId, slime.ColorId, slime.DecorId, slime.FormId);
        CreateItem(slime.BaseId, slime.ColorId, slime.DecorId, slime.FormId);
        ShowTab(crafted: true);
        ToastMessage.ShowCustom(UiText.Get(CODE_ADDED_KEY, "Slime added to your collection"));
        return true;
    }

    /// <summary>Opens the crafted list or the shop.</summary>
    public void ShowTab(bool crafted)
    {
        craftedSlimesContainer?.SceneObject.SetActive(crafted);
        simpleSlimesContainer?.SceneObject.SetActive(!crafted);
        craftedActive?.SetActive(crafted);
        simpleActive?.SetActive(!crafted);
        cratedSlimes?.SceneObject.SetActive(!crafted);
        simpleSlimes?.SceneObject.SetActive(crafted);
        emptyHint?.SetActive(crafted && _craftedItems.Count == 0);
    }

    protected override void OnStart()
    {
        WireButtons();
        _moneyViewer = new MoneyViewer(moneyText);
        _moneyViewer.Init();
    }

    protected override void OnUpdate() => _moneyViewer?.UpdateMoney();

    protected override void OnDestroy()
    {
        StaticData.OnSlimeUnlocked -= OnSlimeUnlocked;
        _moneyViewer?.OnDestroy();
    }

    private void WireButtons()
    {
        if (_wired) return;
        _wired = true;
        adsIcon?.SetActive(Advertising.Controller != null);
        if (craftButton != null) craftButton.OnClick += OnCraftButton;
        if (pasteCodeButton != null) pasteCodeButton.OnClick += () =>
        {
            Click();
            PasteCode();
        };
        if (cratedSlimes != null) cratedSlimes.OnClick += () =>
        {
            Click();
            ShowTab(crafted: true);
        };
        if (simpleSlimes != null) simpleSlimes.OnClick += () =>
        {
            Click();
            ShowTab(crafted: false);
        };
        if (backButton != null) backButton.OnClick += OnBack;
    }

    /// <summary>
    /// Crafting after a rewarded video when the game has advertising. Only a video the player skips withholds it:
    /// without advertising, or when no video can be shown, crafting starts at once, so a player can always craft.
    /// </summary>
    private void OnCraftButton()
    {
        Click();
        AnalyticsEventsBus.SendCreateNewSlimeEvent();
        if (Advertising.Controller is not { } ads)
        {
            StartCrafting();
            return;
        }
        var started = false;
        void Start()
        {
            if (started) return;
            started = true;
            StartCrafting();
        }
        ads.ShowRewardedVideo(null, Start, Start, () =>
        {
            if (!started) ToastMessage.ShowCustom(UiText.Get(VIDEO_SKIPPED_KEY, "Watch the video to the end to get the reward"));
        });
    }

    private void OnBack()
    {
        Click();
        Advertising.Controller?.ShowInterstitial(InterstitialType.Interstitial);
        GuiManager.Instance?.ShowScreen<MainMenuScreen>();
        Hide(false, false, null);
    }

    private void CopyCode(Data.Slime slime)
    {
        Host.Services.Clipboard.SetText(SlimeCode.Write(slime));
        ToastMessage.ShowCustom(UiText.Get(CODE_COPIED_KEY, "Slime code copied"));
    }

    private void OnSlimeUnlocked(int id)
    {
        if (_slimesItems.TryGetValue(id, out var item) && !item.IsDestroyed) item.Unlock();
    }

    private void Click()
    {
        if (clickSound != null) Host.Audio.Play(clickSound, SoundChannel.Interface);
    }

    private static void ResetScroll(ScrollRect? scroll)
    {
        if (scroll?.content == null) return;
        scroll.StopMovement();
        scroll.content.AnchoredPosition = System.Numerics.Vector2.Zero;
    }

    // A missing picture leaves a blank place on the card, not a missing card.
    private static Sprite? Picture(Func<Sprite?> load, string owner)
    {
        try
        {
            return load();
        }
        catch (Exception e) when (e is Engine.Storage.AssetLoadException or IOException or ArgumentException)
        {
            Log.Warning($"The picture of {owner} is missing: {e.Message}");
            return null;
        }
    }

    private static IReadOnlyList<Texture2D> Pictures(Func<IReadOnlyList<Texture2D>> load, string owner)
    {
        try
        {
            return load();
        }
        catch (Exception e) when (e is Engine.Storage.AssetLoadException or IOException or ArgumentException)
        {
            Log.Warning($"The pictures of {owner} are missing: {e.Message}");
            return [];
        }
    }
}
