using System.Numerics;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;

namespace SlimeToy.App;

/// <summary>
/// What the window shows until the game's own scenes are in: a lit slime disc that turns slowly and
/// wobbles, and a panel that slides in and fades up with a line in each of the game's scripts and a button
/// that clicks. It exercises every part of the backend a player would see.
/// </summary>
public static class DemoScene
{
    public const string NAME = "Demo";

    /// <summary>The clear colour; the window tests tell the disc from it.</summary>
    public static readonly Color BACKGROUND = new(0.98f, 0.91f, 0.95f, 1f);

    /// <summary>The colour of the demo's text lines.</summary>
    public static readonly Color INK = new(0.25f, 0.12f, 0.35f, 1f);

    /// <summary>One line per script the fonts must cover, top to bottom.</summary>
    public static readonly string[] LINES =
    {
        "Squeeze the slime!",
        "Сожми слизь!",
        "捏一捏史莱姆！",
        "スライムをぷにぷに！",
        "Drück den Schleim – Spaß!",
        "Aperte a geleca – ação!",
    };

    /// <summary>The panel's lines, from the bottom of the screen, as fractions of its height (top of each line).</summary>
    public const float FIRST_LINE_TOP = 0.47f;
    public const float LINE_STEP = 0.05f;

    /// <summary>Where line <paramref name="index"/> sits once the panel has arrived, as fractions of the screen height from the bottom.</summary>
    public static (float Bottom, float Top) LineBand(int index)
    {
        var top = FIRST_LINE_TOP - index * LINE_STEP;
        return (top - LINE_STEP * 0.9f, top);
    }

    public static void Load(GameHost host)
    {
        host.Scenes.Register(NAME, _ => Build(host));
        host.Scenes.LoadScene(NAME);
    }

    private static void Build(GameHost host)
    {
        var cameraObject = new SceneObject(host, "Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -6.8f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.ClearColor = BACKGROUND;

        var disc = new SceneObject(host, "Slime Disc");
        disc.Transform.Position = new Vector3(0f, 0.95f, 0f);
        disc.AddComponent<MeshFilter>().SharedMesh = DemoDisc.BuildMesh();
        var renderer = disc.AddComponent<MeshRenderer>();
        var material = new Material("Slime") { Name = "Demo Slime" };
        material.SetColor(Material.COLOR, new Color(0.45f, 0.86f, 0.62f, 1f));
        material.SetTexture(Material.MAIN_TEX, DemoDisc.BuildSwirlTexture());
        renderer.SharedMaterial = material;
        disc.AddComponent<DemoDisc>();

        var canvasObject = new SceneObject(host, "Canvas", isRect: true);
        canvasObject.AddComponent<Canvas>();

        var title = SceneObject.CreateUI("Title", canvasObject.Transform);
        title.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(1000f, 140f), new Vector2(0f, -40f), new Vector2(0.5f, 1f));
        var titleText = title.AddComponent<Text>();
        titleText.text = "SlimeToy";
        titleText.fontSize = 96;
        titleText.alignment = TextAnchor.UpperCenter;
        titleText.color = INK;
        titleText.raycastTarget = false;

        var sparkles = SceneObject.CreateUI("Sparkles", canvasObject.Transform);
        sparkles.RectTransform!.Place(new Vector2(0.5f, 0.73f), new Vector2(10f, 10f), Vector2.Zero);
        var effect = sparkles.AddComponent<ParticleEffect>();
        effect.looping = true;
        effect.duration = 1.5f;
        effect.burstCount = 12;
        effect.emissionRate = 16f;
        effect.shapeRadius = 380f;
        effect.gravity = new Vector2(0f, 60f);
        effect.minSpeed = 20f;
        effect.maxSpeed = 80f;
        effect.minStartSize = 10f;
        effect.maxStartSize = 22f;
        effect.startColor = new Color(1f, 1f, 1f, 0.9f);
        effect.endColor = new Color(1f, 0.85f, 1f, 0f);

        var panel = SceneObject.CreateUI("Panel", canvasObject.Transform);
        var panelRect = panel.RectTransform!;
        panelRect.AnchorMin = new Vector2(0.04f, 0.02f);
        panelRect.AnchorMax = new Vector2(0.96f, FIRST_LINE_TOP + 0.02f);
        panelRect.SizeDelta = Vector2.Zero;
        var panelImage = panel.AddComponent<Image>();
        panelImage.color = new Color(1f, 1f, 1f, 0.82f);
        panel.AddComponent<CanvasGroup>();
        panel.AddComponent<DemoPanel>();

        for (var i = 0; i < LINES.Length; i++)
        {
            var line = SceneObject.CreateUI("Line " + i, canvasObject.Transform);
            line.Transform.SetParent(panel.Transform, worldPositionStays: false);
            var rect = line.RectTransform!;
            // Lines are placed against the screen so the window tests know where to look.
            var top = (FIRST_LINE_TOP - i * LINE_STEP - 0.02f) / (FIRST_LINE_TOP);
            rect.AnchorMin = new Vector2(0.05f, top - LINE_STEP / FIRST_LINE_TOP * 0.9f);
            rect.AnchorMax = new Vector2(0.95f, top);
            rect.SizeDelta = Vector2.Zero;
            var text = line.AddComponent<Text>();
            text.text = LINES[i];
            text.fontSize = 60;
            text.alignment = TextAnchor.MiddleCenter;
            text.color = INK;
            text.raycastTarget = false;
        }

        var button = SceneObject.CreateUI("Click Button", panel.Transform);
        button.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(420f, 130f), new Vector2(0f, 50f), new Vector2(0.5f, 0f));
        var buttonImage = button.AddComponent<Image>();
        buttonImage.color = new Color(0.55f, 0.35f, 0.85f, 1f);
        var clickButton = button.AddComponent<Button>();
        clickButton.targetGraphic = buttonImage;
        var clip = host.Assets.TryLoadClip("sounds/ui/click");
        clickButton.OnClick += () => host.Audio.Play(clip);
        var label = SceneObject.CreateUI("Label", button.Transform);
        label.RectTransform!.Stretch();
        var labelText = label.AddComponent<Text>();
        labelText.text = "Click!";
        labelText.fontSize = 64;
        labelText.alignment = TextAnchor.MiddleCenter;
        labelText.color = Color.White;
        labelText.raycastTarget = false;
    }
}
