/*
 * Supplies the base catalogue and the stored base unlocks to the shared choice flow, which builds
 * the buttons once and handles taps, coins and adverts. That flow calls back here to store an
 * unlock, celebrate it and finally select the base. Selection passes the id to the texture creator
 * and then to the listeners.
 */
using Game.DailyQuest;
using SlimeToy.Data;
using SlimeToy.Engine.Audio;
using SlimeToy.Engine.UI;

namespace SlimeToy.Crafting;

/// <summary>
/// The first choice of crafting: the bases. Its home button leads to the collection and shows only once the
/// player has crafted a slime; an unlock here bursts into particles.
/// </summary>
public sealed class ChooseBaseScreen : ChooseItemScreen
{
    public List<ParticleEffect> particles = new();

    public AudioClip? particlesSound;

    public event Action<int>? OnBaseSelected;

    public event Action? OnHomeButtonClicked;

    public override void Show(bool instantly = false, Action? onComplete = null)
    {
        base.Show(instantly, onComplete);
        // Checked again on every show: with zero crafted slimes the button is hidden, with one or
        // more it appears.
        backButton?.SceneObject.SetActive(StaticData.GetCraftedSlimes().Count > 0);
    }

    protected override IEnumerable<Entry> Entries()
    {
        foreach (var entry in ConfigsStorage.Instance.BasesConfig.Bases) yield return new Entry(entry.Id, entry.IsAdsUnlock, entry.Price);
    }

    protected override bool IsUnlocked(int id) => StaticData.BaseUnlocked(id);

    protected override void DressItem(UiItem item, int id)
    {
        var entry = ConfigsStorage.Instance.BasesConfig.GetById(id);
        // An entry without an icon path keeps the picture its template came with.
        if (entry.IconPath.Length > 0) (item as BaseItem)?.SetSprite(entry.Icon);
    }

    protected override void StoreUnlock(int id) => StaticData.UnlockBase(id);

    /// <summary>
    /// Reached only when the id was still locked, so a repeated unlock is not counted twice.
    /// </summary>
    protected override void ReportQuest() => CountQuest(DailyQuestType.UnlockBase);

    protected override void ListenForUnlocks(bool on)
    {
        // The event is static, so a handler left on it would keep a destroyed screen reachable.
        if (on) StaticData.OnBaseUnlocked += OnUnlocked;
        else StaticData.OnBaseUnlocked -= OnUnlocked;
    }

    protected override void OnUnlockAnnounced(int id) => ShowParticles();

    protected override void PrepareAnnouncement(UnlockItemScreen announcement, int id, Action next) =>
        announcement.Init(ItemPicture(id), next);

    private static Engine.Rendering.Sprite? ItemPicture(int id)
    {
        var entry = ConfigsStorage.Instance.BasesConfig.GetById(id);
        return entry.IconPath.Length > 0 ? entry.Icon : null;
    }

    protected override void Select(int id)
    {
        // The texture is set before the event, so listeners run with the new base already applied.
        textureCreator?.SetBaseTexture(id);
        OnBaseSelected?.Invoke(id);
    }

    protected override void OnNavigation() => OnHomeButtonClicked?.Invoke();

    public void ShowParticles()
    {
        foreach (var effect in particles) effect?.Play();
        if (particlesSound != null) Host.Audio.Play(particlesSound, SoundChannel.Interface);
    }
}
