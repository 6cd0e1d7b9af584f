/*
 * Drives the screen manager, single screens, popups and sliding elements on a hand-built canvas,
 * with time advanced only by stepping the host. The nested Screens fixture registers three panels
 * with a GuiManager, and CountingScreen records how often the end hooks ran, which tells a
 * finished slide from one that was cut short. Tests stop inside an animation to check the state
 * between, then step past its end. The host's TimeScale is set to zero where a test separates
 * animations that follow the game clock from those that do not.
 */
using System.Numerics;
using SlimeToy.Data;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Input;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;
using SlimeToy.UI;

namespace SlimeToy.Game.Tests;

/// <summary>Showing, hiding and finding screens; popups; single elements sliding in.</summary>
[Collection("Host")]
public class ScreenManagerTests
{
    /// <summary>
    /// Counts end hooks, not requests: a slide that is interrupted leaves its counter unchanged.
    /// </summary>
    private class CountingScreen : GuiScreen
    {
        public int Shows { get; private set; }
        public int Hides { get; private set; }

        public override void OnShow()
        {
            base.OnShow();
            Shows++;
        }

        public override void OnHide()
        {
            base.OnHide();
            Hides++;
        }
    }

    /// <summary>
    /// Adds nothing of its own; it exists so that a lookup of CountingScreen has two candidates in
    /// the list.
    /// </summary>
    private sealed class DerivedScreen : CountingScreen
    {
    }

    private sealed class IgnoredScreen : GuiScreen
    {
    }

    /// <summary>A canvas with a manager and three full-screen panels, each hidden at the right as a designer leaves them.</summary>
    private sealed class Screens : IDisposable
    {
        public Screens()
        {
            Test = new TestHost();
            Canvas = SceneObject.CreateUI("Canvas", null);
            Canvas.AddComponent<Canvas>();
            Manager = new SceneObject("Manager").AddComponent<GuiManager>();
            // The order of these calls is the order of guiScreens, and lookups take the first
            // match, so Main must come before Derived.
            Main = Add<CountingScreen>("Main");
            Derived = Add<DerivedScreen>("Derived");
            Ignored = Add<IgnoredScreen>("Ignored");
            Manager.ignoredScreens.Add(Ignored);
            Test.Step();
        }

        public TestHost Test { get; }
        public SceneObject Canvas { get; }
        public GuiManager Manager { get; }
        public CountingScreen Main { get; }
        public DerivedScreen Derived { get; }
        public IgnoredScreen Ignored { get; }

        private T Add<T>(string name) where T : GuiScreen, new()
        {
            var panel = SceneObject.CreateUI(name, Canvas.Transform);
            panel.RectTransform!.Stretch();
            panel.AddComponent<Image>();
            panel.AddComponent<CanvasGroup>();
            // Switched off before the screen component is added, so the settings below are in
            // place before the panel is first activated.
            panel.SetActive(false);
            var screen = panel.AddComponent<T>();
            screen.setToHidePositionOnStart = true;
            // Tests step 0.1 s to stop partway through this slide and 0.4 s in total to be past
            // its end.
            screen.animDuration = 0.3f;
            Manager.guiScreens.Add(screen);
            return screen;
        }

        public void Dispose() => Test.Dispose();
    }

    [Fact]
    public void Showing_slides_the_screen_in_then_runs_its_end_hook_before_the_callers_callback()
    {
        using var s = new Screens();
        var order = new List<string>();
        var starts = 0;
        s.Main.OnStartShow += () => starts++;

        // The text captures Shows at the moment the callback runs: "after 1 shows" proves OnShow
        // came first, while the opposite order would give 0.
        s.Manager.ShowScreen<CountingScreen>(false, () => order.Add($"complete after {s.Main.Shows} shows"));
        Assert.True(s.Main.SceneObject.ActiveSelf);
        // Raycasts stay off from the call until the slide ends, so a moving screen takes no taps.
        Assert.False(s.Main.canvasGroup!.blocksRaycasts);
        Assert.Equal(1, starts);
        // The hidden place lies one full canvas width, 1080 units, to the right of the shown one.
        Assert.Equal(new Vector2(1080f, 0f), s.Main.HideLocalPosition);
        s.Test.Step(seconds: 0.1f);
        Assert.InRange(s.Main.rectTransform!.AnchoredPosition.X, 1f, 1079f);

        s.Test.Step(seconds: 0.3f);
        Assert.Equal(Vector2.Zero, s.Main.rectTransform.AnchoredPosition);
        Assert.True(s.Main.canvasGroup.blocksRaycasts);
        Assert.Equal(["complete after 1 shows"], order);

        // Showing it again replays the slide on the spot and the end hook with it.
        s.Manager.ShowScreen<CountingScreen>(false, () => order.Add("again"));
        s.Test.Step(seconds: 0.4f);
        Assert.Equal(2, s.Main.Shows);
        Assert.Equal("again", order[^1]);
        // OnStartShow fires for the repeated show as well, although the screen was already up.
        Assert.Equal(2, starts);
    }

    [Theory]
    [InlineData(false, 1080f)]
    [InlineData(true, -1080f)]
    public void An_instant_hide_leaves_the_screen_off_at_its_hidden_side(bool left, float x)
    {
        using var s = new Screens();
        s.Main.Show(true);
        s.Test.Step();
        var completed = false;
        s.Main.Hide(true, left, () => completed = true);
        // One frame is enough here because an instant hide plays no slide; the callback still
        // runs.
        s.Test.Step();
        Assert.Equal(new Vector2(x, 0f), s.Main.rectTransform!.AnchoredPosition);
        Assert.False(s.Main.SceneObject.ActiveSelf);
        Assert.False(s.Main.canvasGroup!.blocksRaycasts);
        Assert.True(completed);
    }

    [Fact]
    public void Hiding_while_sliding_in_wins_and_the_show_never_ends()
    {
        using var s = new Screens();
        var shown = false;
        s.Main.Show(false, () => shown = true);
        s.Test.Step(seconds: 0.1f);
        s.Main.Hide(false, false, null);
        // Longer than both slides together, so a show that had survived the hide would have had
        // time to end and be counted.
        s.Test.Step(seconds: 1f);
        Assert.Equal(0, s.Main.Shows);
        Assert.False(shown);
        Assert.Equal(1, s.Main.Hides);
        Assert.False(s.Main.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Ignored_screens_do_not_count_as_open_and_a_hiding_screen_counts_until_it_is_gone()
    {
        using var s = new Screens();
        // The ignored screen is fully up here, so it is its entry in ignoredScreens that keeps it
        // out of the count.
        s.Ignored.Show(true);
        s.Test.Step();
        Assert.False(s.Manager.IsAnyScreenEnabled());

        s.Main.Show(true);
        s.Test.Step();
        s.Main.Hide();
        s.Test.Step();
        // One frame into the slide out the screen is still active and counts as open; only after
        // the 0.3 s slide has ended does it stop counting.
        Assert.True(s.Manager.IsAnyScreenEnabled());
        s.Test.Step(seconds: 0.4f);
        Assert.False(s.Manager.IsAnyScreenEnabled());
    }

    [Fact]
    public void Lookups_take_the_first_screen_of_the_class_or_a_derived_one_and_miss_silently()
    {
        using var s = new Screens();
        Assert.Same(s.Main, s.Manager.GetScreen<CountingScreen>());
        Assert.Same(s.Derived, s.Manager.GetScreen<DerivedScreen>());
        // Listed first, the derived screen is the one a lookup of its base class finds.
        s.Manager.guiScreens.Remove(s.Derived);
        s.Manager.guiScreens.Insert(0, s.Derived);
        Assert.Same(s.Derived, s.Manager.GetScreen<CountingScreen>());
        // Every entry in the list is a GuiScreen, so asking for the base class simply returns the
        // first one.
        Assert.Same(s.Derived, s.Manager.GetScreen<GuiScreen>());
        Assert.Null(s.Manager.GetScreen<NotEnoughMoneyPopup>());
        // With no such screen in the list, showing and hiding it must do nothing and throw
        // nothing.
        s.Manager.ShowScreen<NotEnoughMoneyPopup>();
        s.Manager.HideScreen<NotEnoughMoneyPopup>();
        Assert.Same(s.Manager, GuiManager.Instance);
    }

    [Fact]
    public void Resetting_hides_every_screen_at_once_also_those_never_shown()
    {
        using var s = new Screens();
        s.Main.Show(true);
        // Still sliding in when the reset comes, so the reset has to cut a running animation short
        // as well. An ignored screen is not exempt from it.
        s.Ignored.Show(false);
        // Never shown, but left up in the scene, where a designer may leave a screen.
        s.Derived.SceneObject.SetActive(true);
        s.Derived.rectTransform!.AnchoredPosition = s.Derived.ShowLocalPosition;
        s.Test.Step(seconds: 0.1f);
        // Zero shows with an active object proves the screen is up without Show ever having run on
        // it.
        Assert.Equal(0, s.Derived.Shows);
        Assert.True(s.Derived.SceneObject.ActiveSelf);

        s.Manager.ResetScreens();
        s.Test.Step();

        Assert.All(s.Manager.guiScreens, screen => Assert.False(screen.SceneObject.ActiveSelf));
        Assert.Equal(s.Derived.HideLocalPosition, s.Derived.rectTransform.AnchoredPosition);
        Assert.False(s.Manager.IsAnyScreenEnabled());
    }

    [Fact]
    public void Screen_slides_wait_for_a_stopped_clock_while_single_elements_still_slide_in()
    {
        using var s = new Screens();
        var element = SceneObject.CreateUI("Element", s.Canvas.Transform);
        element.AddComponent<Image>();
        var group = element.AddComponent<CanvasGroup>();
        // An unusual alpha, so that the check after the slide can tell a restored or untouched
        // value from one forced to 1.
        group.alpha = 0.4f;
        var appear = element.AddComponent<AppearObject>();
        appear.showLocalPosition = new Vector2(0f, 300f);
        appear.hideLocalPosition = new Vector2(0f, -600f);
        var arrived = new List<bool>();
        appear.Init(arrived.Add);
        s.Test.Host.Clock.TimeScale = 0f;

        appear.Appear();
        s.Main.Show();
        Assert.False(group.blocksRaycasts);
        s.Test.Step(seconds: 0.4f);
        // The element has not arrived after 0.4 s and has after 0.55 s, although the game clock
        // stands still throughout.
        Assert.Empty(arrived);
        s.Test.Step(seconds: 0.15f);
        Assert.Equal([true], arrived);
        Assert.Equal(new Vector2(0f, 300f), element.RectTransform!.AnchoredPosition);
        Assert.True(group.blocksRaycasts);
        Assert.Equal(0.4f, group.alpha);
        // The same 0.55 s would have finished the screen's 0.3 s slide, but with TimeScale at zero
        // it has not ended; it does once the clock runs again.
        Assert.Equal(0, s.Main.Shows);

        s.Test.Host.Clock.TimeScale = 1f;
        s.Test.Step(seconds: 0.4f);
        Assert.Equal(1, s.Main.Shows);

        appear.Hide(0.2f, false, true);
        s.Test.Step(seconds: 0.3f);
        // The callback passed to Init reports both ends: true after appearing, false after hiding.
        Assert.Equal([true, false], arrived);
        Assert.True(group.blocksRaycasts);
    }

    [Theory]
    [InlineData(0.95f, false)]
    [InlineData(0.85f, true)]
    public void The_back_key_closes_a_popup_only_when_it_is_fully_shown(float alpha, bool stays)
    {
        using var s = new Screens();
        var obj = SceneObject.CreateUI("Popup", s.Canvas.Transform);
        var group = obj.AddComponent<CanvasGroup>();
        var popup = obj.AddComponent<Popup>();
        popup.canvasGroup = group;
        popup.animDuration = 0.1f;
        s.Test.Step();
        // Set after the first step, so the popup's start cannot overwrite it. The limit for
        // closing lies between 0.85 and 0.95, so an alpha slightly under 1 already counts as
        // shown.
        group.alpha = alpha;

        s.Test.PressKey(Key.Escape);
        s.Test.Step(seconds: 0.3f);
        Assert.Equal(stays, obj.ActiveSelf);
    }

    [Fact]
    public void The_not_enough_money_popup_fades_in_without_input_holds_back_its_close_button_and_pays_for_a_video()
    {
        using var s = new Screens();
        var ads = new ScriptedAds();
        Advertising.Controller = ads;
        var root = SceneObject.CreateUI("Money Popup", s.Canvas.Transform);
        root.RectTransform!.Stretch();
        var group = root.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        var yes = SceneObject.CreateUI("Yes", root.Transform).AddComponent<Button>();
        var no = SceneObject.CreateUI("No", root.Transform).AddComponent<Button>();
        root.SetActive(false);
        var popup = root.AddComponent<NotEnoughMoneyPopup>();
        popup.setToHidePositionOnStart = true;
        popup.canvasGroup = group;
        popup.yesButton = yes;
        popup.noButton = no;
        s.Manager.guiScreens.Add(popup);
        // The close button must appear on time with the game clock stopped: it is still missing
        // after 1.9 s and there after 2.1 s.
        s.Test.Host.Clock.TimeScale = 0f;

        s.Manager.ShowScreen<NotEnoughMoneyPopup>();
        Assert.True(root.ActiveSelf);
        Assert.False(group.blocksRaycasts);
        Assert.False(no.SceneObject.ActiveSelf);
        s.Test.Step(seconds: 1.9f);
        Assert.False(no.SceneObject.ActiveSelf);
        s.Test.Step(seconds: 0.2f);
        Assert.True(no.SceneObject.ActiveSelf);

        s.Test.Host.Clock.TimeScale = 1f;
        s.Test.Step(seconds: 0.7f);
        Assert.Equal(1f, group.alpha);
        Assert.True(group.blocksRaycasts);

        yes.Click();
        // Paid within the click itself, before another frame. The exact match also requires the
        // balance to have been zero before.
        Assert.Equal(NotEnoughMoneyPopup.DEFAULT_COUNT_ADD_MONEY, StaticData.Money);
        s.Test.Step(seconds: 0.7f);
        Assert.False(root.ActiveSelf);
        Assert.Equal(0f, group.alpha);
    }
}
