/*
 * Drives the advert card with taps and keys in a headless game and checks both the card and the
 * game beneath it. Two tests start from a shared helper that opens the settings panel, taps a
 * video-locked slider and leaves the card open; one then lets the video run out, the other leaves
 * by Escape. The third shows an interstitial directly, with automatic closing off, to look at the
 * countdown and the two ways to close.
 */
using LexTools;
using SlimeToy.Ads;
using SlimeToy.UI;
using SlimeToy.Data;
using SlimeToy.Engine.Input;
using SlimeToy.Slime;

namespace SlimeToy.Game.Tests;

/// <summary>The advert card in play: a video-badged slider unlocks only after a watched video, and the game is frozen, silent and untouchable under the card.</summary>
[Collection("Host")]
public class AdCardTests
{
    /// <summary>
    /// Goes through the real buttons, so the steps between taps matter: the panel slides up, and
    /// the centre of its show button is read only once 0.6 s have passed. Returns the row still
    /// locked, with the card open over it.
    /// </summary>
    private static SlimePropertySlider OpenOnVideoSlider(AdsSession session)
    {
        session.Ready();
        var window = session.Slime.settingWindow!;
        session.Test.Tap(PlaySession.ScreenCentre(session.Slime.settingsButton!).X, PlaySession.ScreenCentre(session.Slime.settingsButton!).Y);
        session.Test.Step(seconds: 0.6f);
        var more = PlaySession.ScreenCentre(window.showButton!);
        session.Test.Tap(more.X, more.Y);
        session.Test.Step(seconds: 0.3f);
        var row = window.propertySlider.Single(r => r.Param == ParamType.DeformationDepth);
        // Checks the precondition in the shipped configuration, so a changed unlock rule fails
        // here and not later as a missing card.
        Assert.True(ConfigsStorage.Instance.SettingsConfig.GetSettingsProperty(ParamType.DeformationDepth)!.UnlockByAds);
        Assert.True(row.IsLocked);
        var lockAt = PlaySession.ScreenCentre(row.lockButton!);
        session.Test.Tap(lockAt.X, lockAt.Y);
        session.Test.Step();
        Assert.True(session.Card.IsOpen, "the video's card covers the game");
        return row;
    }

    [Fact]
    public void A_watched_video_unlocks_the_slider_and_the_game_stays_frozen_silent_and_untouchable_meanwhile()
    {
        using var session = new AdsSession();
        var row = OpenOnVideoSlider(session);
        Assert.Equal(0f, session.Host.Clock.TimeScale);
        Assert.Equal(0f, session.Host.Audio.GlobalVolume);
        // Read while the time scale is 0 and compared again when the card closes, so any game time
        // leaking through the stepped frames shows up.
        var frozen = session.Host.Clock.Time;

        // A finger on the slime under the card reaches nothing.
        var rest = session.Slime.LiveMesh!.Vertices;
        var slime = new System.Numerics.Vector2(session.Host.ScreenWidth / 2f, session.Host.ScreenHeight / 2f);
        session.Test.Press(0, slime.X, slime.Y);
        session.Test.Step(30);
        Assert.False(session.Slime.multiDrager!.AnySlotDown());
        Assert.Equal(rest, session.Slime.LiveMesh.Vertices);
        session.Test.Release(0, slime.X, slime.Y);
        // A second press on the lock while the video runs starts nothing more.
        row.lockButton!.Click();

        // The limit is in frames because the game clock stands still. The clock is compared before
        // the next two frames, in which time may run again.
        session.Test.StepUntil(() => !session.Card.IsOpen, maxFrames: 900);
        Assert.Equal(frozen, session.Host.Clock.Time, 6);
        session.Test.Step(2);
        Assert.False(row.IsLocked);
        Assert.True(StaticData.SettingsUnlocked(ParamType.DeformationDepth));
        Assert.Equal(1f, session.Host.Clock.TimeScale);
        Assert.Equal(1f, session.Host.Audio.GlobalVolume);
        // Still one show, so the second press on the lock neither started nor queued another
        // video.
        Assert.Equal(1, session.Sdk.ShowCount);
    }

    [Fact]
    public void Escape_skips_the_video_leaves_the_slider_locked_and_closes_nothing_under_the_card()
    {
        using var session = new AdsSession();
        var row = OpenOnVideoSlider(session);
        // One second in, the video is still running, which makes Escape a skip and not the end of
        // a watched one.
        session.Test.Step(seconds: 1f);
        session.Test.PressKey(Key.Escape);
        Assert.False(session.Card.IsOpen);
        session.Test.Step(3);
        Assert.True(row.IsLocked);
        Assert.False(StaticData.SettingsUnlocked(ParamType.DeformationDepth));
        Assert.Equal(LexLocalizationManager.Instance.GetLocalText("ads_skipped"), session.Test.Find<CustomToast>().text.text);
        Assert.True(session.Slime.settingWindow!.IsShow, "the panel under the card is still open");
        Assert.Equal(1f, session.Host.Clock.TimeScale);
    }

    [Fact]
    public void The_close_button_ends_the_advert_at_once_and_a_watched_one_offers_a_big_close_button()
    {
        using var session = new AdsSession();
        session.Ready();
        // Keeps the card open after its countdown, so the state with the big close button can be
        // examined.
        session.Sdk.AutoClose = false;
        session.Ads.ShowInterstitial(SlimeToy.UI.InterstitialType.Interstitial);
        session.Test.Step();
        var card = session.Card;
        Assert.True(card.IsOpen);
        Assert.False(card.continueButton!.SceneObject.ActiveInHierarchy);
        Assert.Equal(string.Format(LexLocalizationManager.Instance.GetLocalText(AdCard.COUNTDOWN_KEY), 5), card.countdownText!.text);
        // Just past the 5 seconds announced by the countdown text.
        session.Test.Step(seconds: 5.1f);
        Assert.True(card.IsOpen, "without closing by itself the card waits for the player");
        Assert.True(card.continueButton.SceneObject.ActiveInHierarchy);
        var close = PlaySession.ScreenCentre(card.closeButton!);
        session.Test.Tap(close.X, close.Y);
        Assert.False(card.IsOpen);
        session.Test.Step(2);
        Assert.False(session.Ads.IsShowing);
    }
}
