using System.Globalization;
using SlimeToy.Crafting;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Scenes;
using SlimeToy.Slime;
using SlimeToy.UI;

namespace SlimeToy.Scenes;

/// <summary>
/// The play scene opening on a crafted slime given by its code ("base_decoration_colour_form", as crafted
/// slimes are stored, for example 3_2_5_1), so a designer can judge how a slime dresses before crafting it.
/// Nothing is stored: the slime is shown as a replay from the collection would show it.
/// </summary>
public sealed class DressedSlimeDemo : Component
{
    public const string NAME = "DressedSlime";

    /// <summary>Shown when no code is given: a butter base with flakes, lilac, in the heart form.</summary>
    public const string DEFAULT_CODE = "3_2_5_1";

    private static SlimeToy.Data.Slime _slime = Parse(DEFAULT_CODE)!;

    static DressedSlimeDemo() => StaticState.Register(static () => _slime = Parse(DEFAULT_CODE)!);

    public GameSlime? gameSlime;
    public TextureCreator? textureCreator;

    /// <summary>The slime the next load of the scene shows.</summary>
    public static SlimeToy.Data.Slime Slime
    {
        get => _slime;
        set => _slime = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Reads a slime code; null when it is not four (or three, for form 0) whole numbers joined by '_'.</summary>
    public static SlimeToy.Data.Slime? Parse(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) return null;
        var parts = code.Trim().Split('_');
        if (parts.Length is < 3 or > 4) return null;
        var ids = new int[4];
        for (var i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out ids[i])) return null;
        return new SlimeToy.Data.Slime(ids[0], ids[2], ids[1], ids[3]);
    }

    public static void Build(Scene scene)
    {
        GameScene.Build(scene);
        var host = GameHost.Current;
        var demo = new SceneObject(host, "Dressed Slime Demo").AddComponent<DressedSlimeDemo>();
        demo.gameSlime = host.FindObjectOfType<GameSlime>(true);
        demo.textureCreator = host.FindObjectOfType<TextureCreator>(true);
    }

    // Runs after the play controller has started, as the collection's replay would.
    protected override void OnStart()
    {
        if (gameSlime == null || textureCreator == null)
        {
            Host.Log.Warning("The dressed slime demo needs the play controller and the texture creator.");
            return;
        }
        // A first launch would open crafting: the demo puts every screen away and goes straight to play.
        GuiManager.Instance?.ResetScreens();
        gameSlime.PlayCraftedSlime();
        if (textureCreator.Dress(_slime)) Host.Log.Info($"Showing the crafted {_slime}.");
    }
}
