using System.Numerics;
using SlimeToy.Desktop;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Input;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.UI;
using PhotoEditor;
using SlimeToy.Crafting;
using SlimeToy.Data;
using SlimeToy.Minigames.Painting;
using SlimeToy.Minigames.Photo;
using SlimeToy.Scenes;
using SlimeToy.UI;
using static SlimeToy.Screenshots.Shots;

/// <summary>
/// Scripted sessions of the painting game and the photo editor, for docs/screenshots: strokes in two colours
/// with both brushes on a squeezed slime, and a photo laid on a slime, tinted, with its result popup.
/// </summary>
internal static class MinigameShots
{
    public static int Run(string outDir, string assets)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "slimetoy-minigame-shots-" + Guid.NewGuid().ToString("N"));
        var backend = new DesktopBackend(new DesktopOptions { Size = (720, 1280), ForceWindowed = true, RememberWindow = false, FixedDeltaTime = 1f / 60f, AssetsDirectory = assets });
        try
        {
            using var host = new GameHost(backend, new HostOptions { DataDirectory = dataDir, AssetsDirectory = assets });
            // A returning player, who starts on the main menu.
            host.Preferences.SetString(GameKeys.CRAFTED_SLIMES, "0_0_0_0");
            WritePictures(host.Paths.PicturesFolder, assets);
            // The pictures show the games themselves: no banner and no advert card on leaving them.
            SlimeToy.Ads.AdsSwitch.Off = true;
            GameScenes.Register(host);
            host.Scenes.LoadScene(GameScene.NAME);
            Frames(host, 40);
            Painting(host, backend, outDir);
            Photo(host, backend, outDir);
            return 0;
        }
        finally
        {
            try
            {
                Directory.Delete(dataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static void Painting(GameHost host, DesktopBackend backend, string outDir)
    {
        // As the minigame chooser does: the base choice over the menu, then the game starts.
        var gui = GuiManager.Instance!;
        gui.HideScreen<MainMenuScreen>(left: true);
        gui.ShowScreen<ChooseBaseScreen>();
        PaintingMinigameController.Instance.Init();
        Frames(host, 40);
        gui.GetScreen<ChooseBaseScreen>()!.OnItemClicked(ConfigsStorage.Instance.BasesConfig.Bases[0].Id);
        Frames(host, 40);
        var screen = GuiManager.Instance!.GetScreen<PaintingMinigameScreen>()!;
        var centre = SlimeCentre(host);
        var r = SlimeRadius(host);

        // A wavy line with the small brush in the first colour.
        Stroke(host, -1, centre + new Vector2(-0.6f, 0.35f) * r, centre + new Vector2(0.6f, 0.25f) * r, wave: 0.12f * r);
        // A thick line with the big brush in blue.
        Press(host, screen._colorItems[4]._button!);
        Press(host, screen._bigBrush!);
        Stroke(host, -1, centre + new Vector2(-0.5f, -0.3f) * r, centre + new Vector2(0.55f, -0.1f) * r, wave: 0f);
        // Yellow dots with the small brush.
        Press(host, screen._colorItems[2]._button!);
        Press(host, screen._smallBrush!);
        for (var i = 0; i < 4; i++) Stroke(host, -1, centre + new Vector2(-0.45f + i * 0.3f, 0.0f) * r, centre + new Vector2(-0.4f + i * 0.3f, 0.05f) * r, wave: 0f);
        Frames(host, 30);
        Save(backend, outDir, "painting.png");

        // A finger squeezes the painted slime: the paint goes with the dent.
        var finger = centre + new Vector2(0.1f, 0.05f) * r;
        host.Input.QueuePointer(0, PointerPhase.Down, finger);
        Frames(host, 25);
        Save(backend, outDir, "painting-squeezed.png");
        host.Input.QueuePointer(0, PointerPhase.Up, finger);
        Frames(host, 60);
        Press(host, screen._backButton!);
        Frames(host, 40);
    }

    private static void Photo(GameHost host, DesktopBackend backend, string outDir)
    {
        var gui = GuiManager.Instance!;
        gui.HideScreen<MainMenuScreen>(left: true);
        PhotoEditorController.Instance.Activate();
        gui.ShowScreen<PhotoEditorScreen>();
        Frames(host, 40);
        var screen = gui.GetScreen<PhotoEditorScreen>()!;
        Press(host, screen._galleryButton!);
        Frames(host, 60);
        Save(backend, outDir, "photo-gallery-picker.png");

        var picker = gui.GetScreen<GalleryPickerScreen>()!;
        Press(host, picker.slots[0]);
        for (var i = 0; i < 300 && !PhotoEditorController.Instance.HasPhoto; i++)
        {
            Frames(host, 1);
            Thread.Sleep(5);
        }
        Frames(host, 40);
        Press(host, screen._colorItems[1]._button!);
        Frames(host, 30);
        Save(backend, outDir, "photo-editor.png");

        Press(host, screen._applyButton!);
        Frames(host, 50);
        Save(backend, outDir, "photo-result.png");
    }

    /// <summary>A few pictures in the player's Pictures folder: a drawn landscape and some of the game's own art.</summary>
    private static void WritePictures(string folder, string assets)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "sunset hills.png"), Landscape(800, 600).EncodeToPng());
        foreach (var name in new[] { "galaxy", "cotton_candy", "blue_lagoon" })
            File.Copy(Path.Combine(assets, "textures", "slimes", name + ".png"), Path.Combine(folder, name + ".png"), overwrite: true);
        // Newest first in the list: the landscape leads.
        File.SetLastWriteTimeUtc(Path.Combine(folder, "sunset hills.png"), DateTime.UtcNow.AddMinutes(1));
    }

    private static Texture2D Landscape(int width, int height)
    {
        var texture = new Texture2D(width, height);
        var pixels = texture.Pixels32;
        var sun = new Vector2(width * 0.62f, height * 0.55f);
        for (var y = 0; y < height; y++)
        {
            var v = y / (float)height;
            for (var x = 0; x < width; x++)
            {
                var u = x / (float)width;
                // Sky from peach at the horizon to deep blue on top.
                var sky = Color.Lerp(new Color(1f, 0.62f, 0.45f), new Color(0.22f, 0.3f, 0.62f), MathF.Pow(v, 0.8f));
                var d = Vector2.Distance(new Vector2(x, y), sun);
                if (d < height * 0.12f) sky = new Color(1f, 0.93f, 0.6f);
                else sky = Color.Lerp(sky, new Color(1f, 0.85f, 0.55f), MathF.Max(0f, 1f - d / (height * 0.35f)) * 0.6f);
                var hill1 = 0.32f + 0.08f * MathF.Sin(u * 6.3f + 0.5f);
                var hill2 = 0.2f + 0.06f * MathF.Sin(u * 9.1f + 2f);
                var c = sky;
                if (v < hill1) c = new Color(0.35f, 0.55f, 0.4f);
                if (v < hill2) c = new Color(0.2f, 0.4f, 0.3f);
                pixels[y * width + x] = c.ToColor32();
            }
        }
        texture.Apply();
        return texture;
    }

    private static void Stroke(GameHost host, int id, Vector2 from, Vector2 to, float wave)
    {
        host.Input.QueuePointer(id, PointerPhase.Down, from);
        Frames(host, 1);
        const int steps = 24;
        for (var i = 1; i <= steps; i++)
        {
            var t = i / (float)steps;
            var p = Vector2.Lerp(from, to, t) + new Vector2(0f, MathF.Sin(t * MathF.PI * 3f) * wave);
            host.Input.QueuePointer(id, PointerPhase.Move, p);
            Frames(host, 1);
        }
        host.Input.QueuePointer(id, PointerPhase.Up, to);
        Frames(host, 2);
    }

    private static void Press(GameHost host, Button button)
    {
        Click(host, button);
        Frames(host, 2);
    }

    private static Vector2 SlimeCentre(GameHost host)
    {
        var p = Camera.Main!.WorldToScreenPoint(new Vector3(0f, 0.2f, 0f));
        return new Vector2(p.X, p.Y);
    }

    private static float SlimeRadius(GameHost host)
    {
        var c = Camera.Main!.WorldToScreenPoint(new Vector3(0f, 0.2f, 0f));
        var e = Camera.Main!.WorldToScreenPoint(new Vector3(1f, 0.2f, 0f));
        return e.X - c.X;
    }

}
