using System.Numerics;
using BaseCreating;
using SlimeToy.Crafting;
using SlimeToy.UI;

namespace SlimeToy.Game.Tests;

/// <summary>Crafts through the real scene with pointer events only: taps on item cards, rubs and taps on the plate.</summary>
internal sealed class CraftingSession : IDisposable
{
    /// <summary>Long enough for a screen to slide in and take touches.</summary>
    private const float SLIDE = 0.45f;

    public CraftingSession(string? dataFolder = null, IAdsController? ads = null)
    {
        Play = new PlaySession(dataFolder, ads, firstLaunch: true);
        Test.Step(seconds: SLIDE);
    }

    public PlaySession Play { get; }

    public Engine.Hosting.TestHost Test => Play.Test;

    public BaseCreatingController Controller => Test.Find<BaseCreatingController>();

    public T Screen<T>() where T : GuiScreen => GuiManager.Instance!.GetScreen<T>()!;

    /// <summary>True when the screen is up and taking touches.</summary>
    public bool IsUp<T>() where T : GuiScreen
    {
        var screen = Screen<T>();
        return screen.SceneObject.ActiveSelf && screen.canvasGroup!.blocksRaycasts;
    }

    public bool IsGone<T>() where T : GuiScreen => !Screen<T>().SceneObject.ActiveSelf;

    /// <summary>Taps the item card of <paramref name="id"/> on a choice screen and lets the next screen slide in.</summary>
    public void Pick<T>(int id) where T : ChooseItemScreen
    {
        Play.Tap(Screen<T>().Items[id].button!);
        Test.Step(seconds: SLIDE);
    }

    public void Back<T>() where T : GuiScreen
    {
        Play.Tap(Screen<T>().backButton!);
        Test.Step(seconds: SLIDE);
    }

    /// <summary>Rubs a finger to and fro across the plate for <paramref name="seconds"/>, then lifts it.</summary>
    public void Rub(float seconds, int pointerId = 0)
    {
        var centre = new Vector2(Test.Host.ScreenWidth / 2f, Test.Host.ScreenHeight / 2f);
        var frames = (int)MathF.Ceiling(seconds / Test.FrameTime);
        Test.Press(pointerId, centre.X, centre.Y);
        Test.Step();
        for (var i = 0; i < frames; i++)
        {
            var x = centre.X + 250f * MathF.Sin(i * 0.35f);
            var y = centre.Y + 120f * MathF.Cos(i * 0.2f);
            Test.Move(pointerId, x, y);
            Test.Step();
        }
        Test.Release(pointerId, centre.X, centre.Y);
        Test.Step();
    }

    /// <summary>Rubs until the pour step has moved on.</summary>
    public void RubUntilPoured()
    {
        for (var i = 0; i < 20 && Controller.CurrentState is AddBaseState or AddColorState; i++) Rub(0.5f);
        Test.Step(seconds: SLIDE);
    }

    /// <summary>Taps the plate at spots spread around its middle.</summary>
    public void TapPlate(int times)
    {
        var centre = new Vector2(Test.Host.ScreenWidth / 2f, Test.Host.ScreenHeight / 2f);
        for (var i = 0; i < times; i++)
        {
            var angle = i * 2.4f;
            var r = 60f + 25f * (i % 10);
            Test.Tap(centre.X + r * MathF.Cos(angle), centre.Y + r * MathF.Sin(angle));
        }
    }

    /// <summary>Crafts a whole slime from the base choice on, by touch.</summary>
    public void CraftOne(int baseId, int colorId, int decorId, int formId)
    {
        Pick<ChooseBaseScreen>(baseId);
        RubUntilPoured();
        Pick<ChooseColorScreen>(colorId);
        if (colorId >= 0) RubUntilPoured();
        Pick<ChooseDecorationScreen>(decorId);
        TapPlate(SlimeToy.Data.ConfigsStorage.Instance.DecorationsConfig.DecorationInPlate);
        Test.Step(seconds: SLIDE);
        Pick<ChooseFormScreen>(formId);
        PressPlayOnTheFinishedSlime();
    }

    /// <summary>The completion screen's play button, once the screen is up.</summary>
    public void PressPlayOnTheFinishedSlime()
    {
        Test.Step(seconds: SLIDE);
        Play.Tap(Screen<CompleteCraftScreen>().playButton!);
        Test.Step(seconds: SLIDE);
    }

    /// <summary>The unlock announcement's continue button, once the announcement is up.</summary>
    public void Continue()
    {
        Test.Step(seconds: SLIDE);
        Play.Tap(Screen<UnlockItemScreen>().continueButton!);
        Test.Step(seconds: SLIDE);
    }

    public void Dispose() => Play.Dispose();
}
