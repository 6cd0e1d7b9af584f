/*
 * Starts the daily quests on a save file that holds no usable quest list, and checks that its
 * content survives under another name while two fresh quests are drawn. The order matters: file,
 * catalogues and quest config are in place before the manager is added, and the host then steps
 * once. The second test goes the other way, saving a good record through DataSaver and looking for
 * set-aside files.
 */
using Game.DailyQuest;
using SlimeToy.Data;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Game.Tests;

/// <summary>An unreadable quests' file is kept beside the fresh one, never written over.</summary>
[Collection("Host")]
public sealed class UnreadableSaveTests
{
    /// <summary>
    /// One template per quest type with a fixed seed, so the draw repeats from run to run.
    /// </summary>
    private static ConfigDailyQuests Config() => new()
    {
        maxQuestCount = 2,
        questTemplates = Enum.GetValues<DailyQuestType>()
            .Select(k => new ConfigDailyQuests.DailyQuestConfigItem { questType = k, minProgressValue = 2, maxProgressValue = 5 })
            .ToList(),
        Random = new Random(1),
    };

    /// <summary>
    /// The first content is JSON cut off midway; the other three parse, but give no quest list.
    /// </summary>
    [Theory]
    [InlineData("{ \"info\": [ { \"questType\": ")]
    [InlineData("null")]
    [InlineData("{}")]
    [InlineData("{ \"info\": null }")]
    public void An_unreadable_quests_file_is_kept_under_a_new_name_and_a_fresh_draw_replaces_it(string content)
    {
        using var host = new TestHost();
        var folder = Path.Combine(host.DataFolder, "data");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "gameData.json");
        File.WriteAllText(path, content);
        TestCatalogues.Install();
        StaticData.UseDailyQuestConfig(Config());

        var manager = new SceneObject("Quests").AddComponent<DailyQuestManager>();
        host.Step();

        Assert.Equal(2, manager.DailyQuests.Count);
        // Single fails on a second copy as well as on none.
        var kept = Assert.Single(Directory.GetFiles(folder, "gameData.unreadable-*.json"));
        Assert.Equal(content, File.ReadAllText(kept));
        Assert.Contains(host.Warnings, w => w.Contains("could not be read") && w.Contains(Path.GetFileName(kept)));
        // The fresh draw is stored in the quests' own file, beside the kept one.
        host.Host.Quit();
        Assert.Contains("\"info\"", File.ReadAllText(path));
    }

    [Fact]
    public void A_readable_file_is_never_set_aside()
    {
        using var host = new TestHost();
        DataSaver.SaveData(new DataSaverTests.Record { count = 3 }, "gameData");

        Assert.Equal(3, DataSaver.LoadData<DataSaverTests.Record>("gameData")!.count);
        Assert.Empty(Directory.GetFiles(Path.Combine(host.DataFolder, "data"), "*.unreadable-*"));
    }
}
