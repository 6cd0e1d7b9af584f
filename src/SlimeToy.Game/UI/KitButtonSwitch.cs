using R3;
using SlimeToy.Data;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;

namespace SlimeToy.UI;

/// <summary>
/// A button with an "off" and an "on" picture bound to a stored setting. Only the sound switch is wired: a click
/// turns the game's sound on or off, and the pictures follow the setting, also when it changes elsewhere.
/// </summary>
public sealed class KitButtonSwitch : Component
{
    /// <summary>The setting a switch stands for; stored scenes keep these numbers.</summary>
    public enum ButtonType
    {
        sound = 0,
        camera = 1,
        vibro = 2,
        light = 3,
        music = 4,
    }

    public ButtonType type = ButtonType.sound;

    /// <summary>Picture 0 shows while the setting is off, picture 1 while it is on.</summary>
    public List<Image> _images = new();

    /// <summary>The button on this object, fetched when the switch is enabled.</summary>
    public Button? btn;

    /// <summary>The subscriptions of the enabled switch, dropped when it is disabled.</summary>
    public CompositeDisposable? dis;

    protected override void OnEnable()
    {
        dis = new CompositeDisposable();
        btn = GetComponent<Button>();
        if (type != ButtonType.sound) return;
        if (btn != null) btn.OnClick += OnClick;
        KitPreferences.soundEnabled.Subscribe(ShowState).AddTo(dis);
    }

    // Pictures given after the switch was enabled still show the setting from the first frame.
    protected override void OnStart()
    {
        if (type == ButtonType.sound) ShowState(KitPreferences.soundEnabled.Value);
    }

    protected override void OnDisable()
    {
        if (btn != null) btn.OnClick -= OnClick;
        dis?.Dispose();
        dis = null;
    }

    // The one sound setting of the game: it changes the volumes, and the flag the pictures follow comes along.
    private void OnClick() => StaticData.SetSound();

    private void ShowState(bool on)
    {
        if (_images.Count < 2) return;
        if (_images[0] != null) _images[0].Enabled = !on;
        if (_images[1] != null) _images[1].Enabled = on;
    }
}
