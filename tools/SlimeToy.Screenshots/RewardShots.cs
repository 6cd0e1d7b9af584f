using Game.DailyQuest;
using SlimeToy.Desktop;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Input;
using SlimeToy.Engine.UI;
using SlimeToy.Ads;
using SlimeToy.Data;
using SlimeToy.Scenes;
using SlimeToy.UI;
using static SlimeToy.Screenshots.Shots;

namespace SlimeToy.Screenshots;

/// <summary>
/// The rewards around the main menu: the roulette mid-spin and with its prize, the menu counting down to the next
/// spin, and the daily quests window with a claimed, a claimable and an open quest.
/// </summary>
internal static class RewardShots
{
    public static int Run(string outDir, string assets)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "slimetoy-reward-shots-" + Guid.NewGuid().ToString("N"));
        var backend = new DesktopBackend(new DesktopOptions { Size = (720, 1280), ForceWindowed = true, RememberWindow = false, FixedDeltaTime = 1f / 60f, AssetsDirectory = assets });
        try
        {
            using var host = new GameHost(backend, new HostOptions { DataDirectory = dataDir, AssetsDirectory = assets });
            GameScenes.Register(host);
            // A returning player: one crafted slime and the privacy note accepted, so the game opens on the menu.
            host.Preferences.SetString(GameKeys.CRAFTED_SLIMES, "0_0_0_0");
            host.Preferences.SetInt(PrivacyPolicy.ACCEPTED_KEY, 1);
            host.Scenes.LoadScene(GameScene.NAME);
            Frames(host, 80);

            Tap(host, "Roulette Button");
            Frames(host, 75);
            Save(backend, outDir, "roulette-spin.png");
            Frames(host, 270);
            Save(backend, outDir, "roulette-prize.png");
            Tap(host, "No Button");
            Frames(host, 140);
            Save(backend, outDir, "roulette-double-reward.png");
            TapPopupClose(host);
            Frames(host, 30);
            // Leaving the roulette may bring an advert: close it, as a player would.
            if (host.FindObjectOfType<AdCard>() is { closeButton: { IsActiveAndEnabled: true } close }) TapWidget(host, close);
            Frames(host, 60);
            Save(backend, outDir, "main-menu-roulette-time.png");

            var quests = DailyQuestManager.Instance.DailyQuests;
            DailyQuestManager.HandleQuestEvent(quests[0].QuestType, quests[0].NeedProgress, false);
            Tap(host, "Daily Quests Button");
            Frames(host, 50);
            Tap(host, "Claim Button");
            Frames(host, 20);
            DailyQuestManager.HandleQuestEvent(quests[1].QuestType, quests[1].NeedProgress, false);
            DailyQuestManager.HandleQuestEvent(quests[2].QuestType, quests[2].NeedProgress - 1, false);
            Frames(host, 40);
            Save(backend, outDir, "daily-quests.png");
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

    private static void TapPopupClose(GameHost host) => TapWidget(host, GuiManager.Instance!.GetScreen<DoubleRewardPopup>()!.noButton!);

    private static void TapWidget(GameHost host, Button button) => Click(host, button);

    /// <summary>A quick click on the last active button whose object's name starts with <paramref name="name"/> (the topmost one).</summary>
    private static void Tap(GameHost host, string name)
    {
        Button? found = null;
        foreach (var button in host.FindObjectsOfType<Button>())
            if (button.SceneObject.Name.StartsWith(name, StringComparison.OrdinalIgnoreCase) && button.IsActiveAndEnabled) found = button;
        if (found == null) throw new InvalidOperationException($"No active button named like '{name}'");
        Click(host, found);
    }
}
