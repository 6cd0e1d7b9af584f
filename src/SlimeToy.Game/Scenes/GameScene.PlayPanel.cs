using System.Numerics;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;
using SlimeToy.UI;

namespace SlimeToy.Scenes;

// The play buttons around the slime: home at the top left, the coins at the top right, reset and settings
// at the bottom corners, all on one margin.
public static partial class GameScene
{
    private const float MARGIN = 56f;
    private const float TOP_BUTTON_SIZE = 150f;
    private const float BOTTOM_BUTTON_SIZE = 176f;

    private const string CLICK_SOUND = "sounds/ui/click.wav";
    private const string TAP_SOUND = "sounds/slime/tap.wav";

    private sealed record PlayPanel(SceneObject Panel, Button HomeButton, Button SettingsButton, Button ResetButton, CoinCounter Coins);

    private static PlayPanel BuildPlayPanel(Transform canvas)
    {
        var panel = Ui("Play Panel", canvas);
        panel.RectTransform!.Stretch();

        var home = IconButton("Home Button", panel.Transform, "icon_home", new Vector2(0f, 1f), new Vector2(0f, 1f),
            new Vector2(MARGIN, -MARGIN), TOP_BUTTON_SIZE);
        var reset = IconButton("Reset Button", panel.Transform, "icon_reset", Vector2.Zero, Vector2.Zero,
            new Vector2(MARGIN, MARGIN), BOTTOM_BUTTON_SIZE);
        var settings = IconButton("Settings Button", panel.Transform, "icon_settings", new Vector2(1f, 0f), new Vector2(1f, 0f),
            new Vector2(-MARGIN, MARGIN), BOTTOM_BUTTON_SIZE);
        // The pulse grows the button about its centre.
        settings.SceneObject.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
        settings.SceneObject.RectTransform!.AnchoredPosition = new Vector2(-MARGIN - BOTTOM_BUTTON_SIZE / 2f, MARGIN + BOTTOM_BUTTON_SIZE / 2f);

        var coins = BuildCoinCounter(canvas);
        // Shown when a slime is picked for play.
        panel.SetActive(false);
        return new PlayPanel(panel, home, settings, reset, coins);
    }

    /// <summary>A candy pill with a coin and the balance, always at the top right.</summary>
    private static CoinCounter BuildCoinCounter(Transform canvas)
    {
        var pill = Ui("Coin Counter", canvas);
        pill.RectTransform!.Place(new Vector2(1f, 1f), new Vector2(330f, 124f), new Vector2(-MARGIN, -MARGIN - 13f), new Vector2(1f, 1f));
        AddImage(pill, "price_tag", sliced: true, raycast: false);

        var coin = Ui("Coin", pill.Transform);
        coin.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(112f, 112f), new Vector2(10f, 0f), new Vector2(0f, 0.5f));
        AddImage(coin, "badge_coin", raycast: false);

        var amount = Ui("Amount", pill.Transform);
        amount.RectTransform!.Stretch(130f, 6f, 30f, 10f);
        var text = AddText(amount, "0", 56, INK, TextAnchor.MiddleRight, bold: true);

        var counter = pill.AddComponent<CoinCounter>();
        counter.moneyText = text;
        return counter;
    }
}
