using System.Numerics;
using SlimeToy.Desktop;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Input;
using SlimeToy.Engine.UI;
using SlimeToy.Minigames;
using SlimeToy.Minigames.Dots;
using SlimeToy.UI;
using static SlimeToy.Screenshots.Shots;

namespace SlimeToy.Screenshots;

/// <summary>
/// A scripted dots game in the real window: the minigame chooser, the field mid-chain with its strokes, a whole
/// game played by linking the longest chains it finds, and the result popup at the end.
/// </summary>
internal static class DotsShots
{
    public static int Run(GameHost host, DesktopBackend backend, string outDir, string prefix)
    {
        Frames(host, 40);
        // Home from play to the main menu, then its minigames button.
        var slime = host.FindObjectOfType<SlimeToy.Slime.GameSlime>()!;
        Tap(host, Centre(slime.shopButton!));
        Frames(host, 40);
        Tap(host, Centre(GuiManager.Instance!.GetScreen<MainMenuScreen>()!.miniGameButton!));
        Frames(host, 50);
        Save(backend, outDir, prefix + "minigame-chooser.png");

        Tap(host, Centre(GuiManager.Instance.GetScreen<ChooseMinigameScreen>()!.minigame!));
        Frames(host, 90);

        var game = DotsGameManager.Instance;
        if (!game.IsPlaying) throw new InvalidOperationException("The dots game did not start from the minigame chooser");
        var chain = LongestChain(game.field!);
        var camera = game.gameCamera!;
        // Press on the first dot, drag through the chain and hold a little past its last dot.
        var points = chain.Select(c => ToScreen(camera, c.Centre)).ToList();
        host.Input.QueuePointer(-1, PointerPhase.Down, points[0]);
        Frames(host, 1);
        for (var i = 1; i < points.Count; i++) DragTo(host, points[i - 1], points[i], 6);
        var last = points[^1];
        var beyond = last + (points.Count > 1 ? Vector2.Normalize(last - points[^2]) : Vector2.UnitX) * 40f;
        DragTo(host, last, beyond, 4);
        Frames(host, 6);
        Save(backend, outDir, prefix + "dots-chain.png");
        host.Input.QueuePointer(-1, PointerPhase.Up, beyond);
        Frames(host, 30);

        // Play on until the time is up.
        while (game.IsPlaying)
        {
            var next = LongestChain(game.field!);
            if (next.Count < 2 || game.field!.IsFilling)
            {
                Frames(host, 10);
                continue;
            }
            var at = next.Select(c => ToScreen(camera, c.Centre)).ToList();
            host.Input.QueuePointer(-1, PointerPhase.Down, at[0]);
            Frames(host, 1);
            for (var i = 1; i < at.Count && game.IsPlaying; i++) DragTo(host, at[i - 1], at[i], 3);
            host.Input.QueuePointer(-1, PointerPhase.Up, at[^1]);
            Frames(host, 20);
        }
        Frames(host, 150);
        Save(backend, outDir, prefix + "dots-result.png");
        return 0;
    }

    /// <summary>The longest chain of same-type side neighbours on the field, found by a walk from every dot.</summary>
    private static List<Cell> LongestChain(Field field)
    {
        var best = new List<Cell>();
        foreach (var start in field.Cells)
        {
            if (start.Dot == null) continue;
            var path = new List<Cell> { start };
            Walk(field, path, best);
        }
        return best;
    }

    private static void Walk(Field field, List<Cell> path, List<Cell> best)
    {
        if (path.Count > best.Count)
        {
            best.Clear();
            best.AddRange(path);
        }
        if (best.Count >= 7) return;
        var last = path[^1];
        foreach (var next in field.Cells)
        {
            if (next.Dot == null || path.Contains(next) || !Field.CheckOnAdjacency(last, next) || next.Dot.Type != last.Dot!.Type) continue;
            path.Add(next);
            Walk(field, path, best);
            path.RemoveAt(path.Count - 1);
        }
    }

    private static Vector2 ToScreen(SlimeToy.Engine.Rendering.Camera camera, Vector2 world)
    {
        var p = camera.WorldToScreenPoint(new Vector3(world, 0f));
        return new Vector2(p.X, p.Y);
    }

    private static void DragTo(GameHost host, Vector2 from, Vector2 to, int steps)
    {
        for (var i = 1; i <= steps; i++)
        {
            host.Input.QueuePointer(-1, PointerPhase.Move, Vector2.Lerp(from, to, i / (float)steps));
            Frames(host, 1);
        }
    }

    private static void Tap(GameHost host, Vector2 at) => Click(host, at);

    private static Vector2 Centre(Button button) => ScreenCentre(button);

}
