/*
 * Checks the daily quest rules without the full game scene: drawing, progress, refreshing, saving,
 * loading and parsing of the configuration. Most tests install catalogues and a seeded
 * configuration in static data, add a manager to a bare scene object and step one frame, in which
 * the manager loads or draws its quests. They then send reports through the static event method
 * and compare the manager's list with the JSON file on disk. Because the static data and the
 * manager instance are shared, the order of set-up matters, and the class belongs to the "Host"
 * collection, whose tests do not run in parallel with each other.
 */
using System.Text.Json;
using Game.DailyQuest;
using SlimeToy.Data;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Game.Tests;

[Collection("Host")]
public sealed class DailyQuestTests
{
    /// <summary>
    /// The kinds that can be drawn whatever is unlocked. They stand in ascending enum order, since
    /// tests compare this array with a sorted list of drawn kinds.
    /// </summary>
    private static readonly DailyQuestType[] ALWAYS = [DailyQuestType.CreateSlime, DailyQuestType.PlayMiniGame, DailyQuestType.Roll];

    /// <summary>
    /// Builds one template for every kind, so a draw is limited by the unlock rules and not by
    /// missing templates. The maximum is exclusive: the defaults 2 and 5 give targets of 2, 3 or 4.
    /// The seed makes a draw repeatable.
    /// </summary>
    private static ConfigDailyQuests Config(int maxQuestCount, int seed = 1, int min = 2, int max = 5) => new()
    {
        maxQuestCount = maxQuestCount,
        questTemplates = Enum.GetValues<DailyQuestType>()
            .Select(k => new ConfigDailyQuests.DailyQuestConfigItem { questType = k, minProgressValue = min, maxProgressValue = max })
            .ToList(),
        Random = new Random(seed),
    };

    /// <summary>A launch of the game with the given quest file (none: a first launch) and the manager's first frame run.</summary>
    private static DailyQuestManager Start(TestHost host, ConfigDailyQuests config, params DailyQuestInfo[]? stored)
    {
        // Catalogues, configuration and stored quests must all be in place before the frame is
        // stepped, because that frame makes the manager read them.
        TestCatalogues.Install();
        StaticData.UseDailyQuestConfig(config);
        // With no stored quests nothing is written, so a file already in the host's data folder
        // stays and is loaded. The test that restarts the game on the same folder relies on this.
        if (stored is { Length: > 0 })
            DataSaver.SaveData(new DailyQuestManager.DailyQuestInfoObject { info = stored.ToList() }, GameKeys.GAME_DATA_FILE_NAME);
        var manager = new SceneObject("Quests").AddComponent<DailyQuestManager>();
        host.Step();
        return manager;
    }

    private static DailyQuestInfo Info(DailyQuestType kind, int count, int need, bool complete = false, bool claimed = false) =>
        new(kind, count, need, complete, claimed);

    /// <summary>
    /// Reads what is really on disk, not the manager's memory, so it tells saved progress from
    /// unsaved. It throws when no save has happened yet.
    /// </summary>
    private static string StoredFile(TestHost host) => File.ReadAllText(Path.Combine(host.DataFolder, "data", "gameData.json"));

    [Fact]
    public void A_first_launch_draws_the_configured_number_of_different_kinds_and_saves_them()
    {
        // Sets the manager up by hand instead of through Start, because the handler must be
        // attached before the first frame to count the update that the draw raises.
        using var host = new TestHost();
        var updates = 0;
        TestCatalogues.Install();
        StaticData.UseDailyQuestConfig(Config(3));
        var manager = new SceneObject("Quests").AddComponent<DailyQuestManager>();
        manager.QuestsUpdated += () => updates++;

        host.Step();

        var quests = DailyQuestManager.GetAllQuests();
        Assert.Equal(3, quests.Count);
        Assert.Equal(3, quests.Select(q => q.QuestType).Distinct().Count());
        Assert.Equal(quests.Select(q => q.QuestType), manager.DailyQuestIds);
        // The template maximum of 5 is exclusive, so 4 is the highest target that can be drawn.
        Assert.All(quests, q => Assert.InRange(q.NeedProgress, 2, 4));
        Assert.All(quests, q => Assert.Equal((0, false, false), (q.CurrProgress, q.IsComplete, q.IsRewardClaimed)));
        Assert.Equal(1, updates);

        using var file = JsonDocument.Parse(StoredFile(host));
        var stored = file.RootElement.GetProperty("info");
        Assert.Equal(3, stored.GetArrayLength());
        // The kind is stored as its enum number, so renumbering the enum would change the meaning
        // of files already saved.
        Assert.Equal((int)quests[0].QuestType, stored[0].GetProperty("questType").GetInt32());
        Assert.Equal(quests[0].NeedProgress, stored[0].GetProperty("needCount").GetInt32());
        Assert.False(stored[0].GetProperty("isCompleted").GetBoolean());
        Assert.False(stored[0].GetProperty("isRewardClaimed").GetBoolean());
        Assert.Equal(0, stored[0].GetProperty("currCount").GetInt32());
    }

    [Fact]
    public void Reports_count_on_the_first_open_quest_of_their_kind_and_announce_completion_once()
    {
        using var host = new TestHost();
        var manager = Start(host, Config(3), Info(DailyQuestType.Roll, 0, 2), Info(DailyQuestType.CreateSlime, 0, 3));
        var updates = 0;
        manager.QuestsUpdated += () => updates++;

        // No open quest is of this kind, so the report is dropped without an update.
        DailyQuestManager.HandleQuestEvent(DailyQuestType.UnlockBase, 1, false);
        Assert.Equal(0, updates);

        DailyQuestManager.HandleQuestEvent(DailyQuestType.Roll, 1, false);
        // Progress of 1 out of 2 is counted but raises no update; the event is kept for
        // completion.
        Assert.Equal((1, false, 0), (manager.DailyQuests[0].CurrProgress, manager.DailyQuests[0].IsComplete, updates));

        // The first of these three reports reaches 2 of 2 and raises the single update. The other
        // two find no open Roll quest, so neither the progress nor the update count moves,
        // whichever value the last argument has.
        DailyQuestManager.HandleQuestEvent(DailyQuestType.Roll, 1, false);
        DailyQuestManager.HandleQuestEvent(DailyQuestType.Roll, 1, true);
        DailyQuestManager.HandleQuestEvent(DailyQuestType.Roll, 1, false);

        Assert.Equal((2, true), (manager.DailyQuests[0].CurrProgress, manager.DailyQuests[0].IsComplete));
        Assert.Equal(1, updates);
        Assert.Equal(0, manager.DailyQuests[1].CurrProgress);
        // Completed and rewarded are separate states: the quest is listed as complete at once, but
        // as rewarded only after it is marked as claimed.
        Assert.Equal([DailyQuestType.Roll], DailyQuestManager.GetCompleteQuests().Select(q => q.QuestType));
        Assert.Empty(DailyQuestManager.GetRewardedQuests());
        manager.DailyQuests[0].MarkAsClaimed();
        Assert.Single(DailyQuestManager.GetRewardedQuests());
    }

    [Fact]
    public void A_refresh_keeps_unpaid_completed_quests_and_draws_new_kinds_for_the_rest()
    {
        using var host = new TestHost();
        // Covers the three cases a refresh meets: paid, completed but unpaid, and unfinished. Only
        // the unpaid CreateSlime quest survives, moving from index 1 to index 0 with its progress
        // of 3. The other two slots are drawn anew, which also discards the 1 of 4 reached on
        // PlayMiniGame.
        var manager = Start(host, Config(3),
            Info(DailyQuestType.Roll, 2, 2, complete: true, claimed: true),
            Info(DailyQuestType.CreateSlime, 3, 3, complete: true),
            Info(DailyQuestType.PlayMiniGame, 1, 4));
        var updates = 0;
        manager.QuestsUpdated += () => updates++;

        manager.UpdateQuests();

        var quests = manager.DailyQuests;
        Assert.Equal(3, quests.Count);
        Assert.Equal((DailyQuestType.CreateSlime, true, 3), (quests[0].QuestType, quests[0].IsComplete, quests[0].CurrProgress));
        Assert.Equal(3, quests.Select(q => q.QuestType).Distinct().Count());
        // A fresh quest starts from zero even if its kind was also held before the refresh.
        Assert.All(quests.Skip(1), q => Assert.Equal(0, q.CurrProgress));
        Assert.Equal(quests.Select(q => q.QuestType), manager.DailyQuestIds);
        Assert.Equal(1, updates);
        Assert.Equal(3, JsonDocument.Parse(StoredFile(host)).RootElement.GetProperty("info").GetArrayLength());
    }

    [Fact]
    public void A_refresh_with_every_slot_held_by_an_unpaid_completed_quest_changes_and_saves_nothing()
    {
        using var host = new TestHost();
        var manager = Start(host, Config(3),
            Info(DailyQuestType.Roll, 2, 2, complete: true),
            Info(DailyQuestType.CreateSlime, 3, 3, complete: true),
            Info(DailyQuestType.UnlockBase, 1, 1, complete: true));
        var before = StoredFile(host);
        // Counts the save messages as well as comparing the file, because rewriting identical
        // content would leave the text equal and go unnoticed.
        var saves = host.Logs.Count(l => l.Message.StartsWith("Saved Data to: "));
        var updates = 0;
        manager.QuestsUpdated += () => updates++;

        manager.UpdateQuests();

        Assert.Equal([DailyQuestType.Roll, DailyQuestType.CreateSlime, DailyQuestType.UnlockBase], manager.DailyQuestIds);
        Assert.Equal(0, updates);
        Assert.Equal(saves, host.Logs.Count(l => l.Message.StartsWith("Saved Data to: ")));
        Assert.Equal(before, StoredFile(host));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void With_everything_unlocked_the_unlock_kinds_are_never_drawn(int seed)
    {
        using var host = new TestHost();
        // Each catalogue gets one free and one locked item, and the locked ones are then unlocked
        // before the manager draws. The unlock kinds are thus excluded by the player's progress
        // and not by an empty catalogue.
        TestCatalogues.Install(
            slimes: TestCatalogues.Slimes((0, true), (1, false)),
            bases: TestCatalogues.Bases((0, true), (3, false)),
            decorations: TestCatalogues.Decorations((0, true), (1, false)));
        StaticData.UnlockSlime(1);
        StaticData.UnlockBase(3);
        StaticData.UnlockDecoration(1);
        StaticData.UseDailyQuestConfig(Config(3, seed));
        var manager = new SceneObject("Quests").AddComponent<DailyQuestManager>();
        host.Step();

        // Three slots and three drawable kinds leave one possible set, so only the order can vary
        // and sorting removes that. The check comes before the refresh, so the first pass looks at
        // the draw made at launch.
        for (var refresh = 0; refresh < 5; refresh++)
        {
            Assert.Equal(ALWAYS, manager.DailyQuestIds.Order());
            manager.UpdateQuests();
        }
    }

    [Fact]
    public void Each_unlock_kind_is_drawable_exactly_while_something_of_its_kind_is_locked()
    {
        using var host = new TestHost();
        var manager = Start(host, Config(1));
        var generator = new DailyQuestGenerator(manager);

        // Two bases are locked in the default catalogue, 3 and 5. The kind stays drawable after
        // the first is unlocked and stops only with the last.
        Assert.True(generator.CheckUnlock(DailyQuestType.UnlockBase));
        StaticData.UnlockBase(3);
        Assert.True(generator.CheckUnlock(DailyQuestType.UnlockBase));
        StaticData.UnlockBase(5);
        Assert.False(generator.CheckUnlock(DailyQuestType.UnlockBase));

        Assert.True(generator.CheckUnlock(DailyQuestType.UnlockDecor));
        // Writes the preference directly instead of calling the unlock method, which shows that
        // the lock state is read from this key at the time of the check.
        host.Host.Preferences.SetInt("decoration_1", 1);
        Assert.False(generator.CheckUnlock(DailyQuestType.UnlockDecor));

        Assert.True(generator.CheckUnlock(DailyQuestType.UnlockSlime));
        Assert.All(ALWAYS, k => Assert.True(generator.CheckUnlock(k)));
        // The number 9 gets a plain false instead of an exception.
        Assert.False(generator.CheckUnlock((DailyQuestType)9));
    }

    [Fact]
    public void Wanting_more_quests_than_there_are_drawable_kinds_draws_all_of_them_and_says_so()
    {
        using var host = new TestHost();
        // Nothing in these catalogues is locked, so the unlock kinds drop out and three remain for
        // the six slots wanted. The draw must end with a shorter list and a warning, not repeat a
        // kind or search forever.
        TestCatalogues.Install(
            slimes: TestCatalogues.Slimes((0, true)),
            bases: TestCatalogues.Bases((0, true)),
            decorations: TestCatalogues.Decorations((0, true)));
        StaticData.UseDailyQuestConfig(Config(6));
        var manager = new SceneObject("Quests").AddComponent<DailyQuestManager>();

        host.Step();

        Assert.Equal(ALWAYS, manager.DailyQuestIds.Order());
        Assert.Contains(host.Warnings, w => w.Contains("Only 3 kinds of daily quest can be drawn, 6 were wanted"));
    }

    [Fact]
    public void Stored_quests_come_back_unchanged_and_unsaved_progress_is_saved_when_the_game_pauses()
    {
        // Two hosts share this folder one after the other to imitate a restart. The first is
        // disposed before the second opens, and the folder is deleted even if an assertion fails.
        var folder = Path.Combine(Path.GetTempPath(), "slimetoy-quests-" + Guid.NewGuid().ToString("N"));
        try
        {
            string firstFile;
            using (var first = new TestHost(dataFolder: folder))
            {
                Start(first, Config(3));
                firstFile = StoredFile(first);
            }
            using (var second = new TestHost(dataFolder: folder))
            {
                // Uses another seed than the first run. With the same seed a new draw would give
                // the same quests and could pass for a successful load.
                var manager = Start(second, Config(3, seed: 99));
                Assert.Equal(firstFile, StoredFile(second));
                var kind = manager.DailyQuests[0].QuestType;

                DailyQuestManager.HandleQuestEvent(kind, 1, false);
                // Killed now, the game would keep the file as it was: reports alone do not save.
                Assert.Equal(firstFile, StoredFile(second));

                // Pausing is what brings the unsaved report to disk, so the stored count goes from
                // 0 to 1.
                second.Host.SetPaused(true);
                using var file = JsonDocument.Parse(StoredFile(second));
                Assert.Equal(1, file.RootElement.GetProperty("info")[0].GetProperty("currCount").GetInt32());
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_report_that_finishes_a_quest_saves_it_at_once()
    {
        using var host = new TestHost();
        // The quest starts at 1 of 3. The first report takes it to 2 in memory while the file
        // still says 1; the second reaches 3, completes the quest and saves without a pause or
        // quit.
        Start(host, Config(1), Info(DailyQuestType.Roll, 1, 3));
        DailyQuestManager.HandleQuestEvent(DailyQuestType.Roll, 1, false);
        Assert.Equal(1, JsonDocument.Parse(StoredFile(host)).RootElement.GetProperty("info")[0].GetProperty("currCount").GetInt32());

        DailyQuestManager.HandleQuestEvent(DailyQuestType.Roll, 1, false);

        // Killed now, the game still knows the quest is done and its coins are waiting.
        var stored = JsonDocument.Parse(StoredFile(host)).RootElement.GetProperty("info")[0];
        Assert.Equal(3, stored.GetProperty("currCount").GetInt32());
        Assert.True(stored.GetProperty("isCompleted").GetBoolean());
    }

    [Fact]
    public void Quitting_saves_the_quests()
    {
        using var host = new TestHost();
        var manager = Start(host, Config(1), Info(DailyQuestType.Roll, 0, 3));
        // One of three leaves the quest unfinished, so this report alone writes nothing and the
        // stored 1 must come from quitting.
        DailyQuestManager.HandleQuestEvent(DailyQuestType.Roll, 1, false);

        host.Host.Quit();

        Assert.Equal(1, JsonDocument.Parse(StoredFile(host)).RootElement.GetProperty("info")[0].GetProperty("currCount").GetInt32());
    }

    [Fact]
    public void A_stored_file_that_cannot_be_read_leads_to_a_fresh_draw()
    {
        using var host = new TestHost();
        Directory.CreateDirectory(Path.Combine(host.DataFolder, "data"));
        // JSON cut off in the middle, as an interrupted write could leave it. The manager must log
        // a warning and draw as on a first launch, not fail.
        File.WriteAllText(Path.Combine(host.DataFolder, "data", "gameData.json"), "{ \"info\": [ { \"questType\": ");

        var manager = Start(host, Config(2));

        Assert.Equal(2, manager.DailyQuests.Count);
        Assert.Contains(host.Warnings, w => w.StartsWith("Failed To Load Data from: "));
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_stays_the_instance()
    {
        using var host = new TestHost();
        var first = Start(host, Config(1));

        // The first manager has already become the instance, so the newcomer has to give way; a
        // frame is stepped before its removal is checked.
        var duplicate = new SceneObject("Quests again").AddComponent<DailyQuestManager>();
        host.Step();

        Assert.True(duplicate.IsDestroyed);
        Assert.Same(first, DailyQuestManager.Instance);
    }

    [Fact]
    public void A_template_draws_targets_from_its_minimum_up_to_but_not_including_its_maximum()
    {
        var random = new Random(5);
        var wide = new ConfigDailyQuests.DailyQuestConfigItem { questType = DailyQuestType.Roll, minProgressValue = 2, maxProgressValue = 5 };
        // Equal bounds would leave an exclusive range empty; the target is then the minimum
        // itself, here 3.
        var fixedTarget = new ConfigDailyQuests.DailyQuestConfigItem { questType = DailyQuestType.Roll, minProgressValue = 3, maxProgressValue = 3 };

        // With 300 draws over three possible values, a missing value means a wrong range and not
        // bad luck. The fixed seed keeps the result the same on each run.
        var targets = Enumerable.Range(0, 300).Select(_ => new DailyQuest(wide, random).NeedProgress).ToHashSet();

        Assert.Equal([2, 3, 4], targets.Order());
        Assert.Equal(3, new DailyQuest(fixedTarget, random).NeedProgress);
    }

    [Fact]
    public void A_kind_without_a_template_takes_a_random_template_and_its_kind()
    {
        var config = new ConfigDailyQuests
        {
            questTemplates = [new ConfigDailyQuests.DailyQuestConfigItem { questType = DailyQuestType.Roll, minProgressValue = 1, maxProgressValue = 3 }],
        };

        // The lookup takes the enum number. The only template is for Roll, so the random fallback
        // has one choice, and the result keeps the template's kind instead of taking the one asked
        // for.
        Assert.Equal(DailyQuestType.Roll, config.GetQuestTemplateById((int)DailyQuestType.UnlockBase).questType);
    }

    [Fact]
    public void Progress_is_kept_between_zero_and_the_target_and_completion_is_never_undone()
    {
        var quest = new DailyQuest(Info(DailyQuestType.CreateSlime, 0, 3));

        // The return value tells whether the quest is complete. From 0, -2 is held at 0 and gives
        // false; 10 is cut to the target 3 and gives true; -5 on the completed quest changes
        // nothing and still gives true.
        Assert.False(quest.SetProgress(-2));
        Assert.Equal(0, quest.CurrProgress);
        Assert.True(quest.SetProgress(10));
        Assert.Equal(3, quest.CurrProgress);
        Assert.True(quest.SetProgress(-5));
        Assert.Equal((3, true), (quest.CurrProgress, quest.IsComplete));
        Assert.Equal(Info(DailyQuestType.CreateSlime, 3, 3, complete: true), quest.ToInfo());
    }

    /// <summary>
    /// A null problem marks the valid case, which gives one kind by name and one by number, as both
    /// forms are accepted. The others fail on an empty template list, a maximum below its minimum,
    /// and an unknown kind, where the message must at least name the configuration.
    /// </summary>
    [Theory]
    [InlineData("""{ "questCooldown": 120, "rewardPerQuest": 100, "maxQuestCount": 3, "questTemplates": [ { "questType": "Roll", "minProgressValue": 1, "maxProgressValue": 3 }, { "questType": 0, "minProgressValue": 2, "maxProgressValue": 4 } ] }""", null)]
    [InlineData("""{ "maxQuestCount": 3, "questTemplates": [] }""", "questTemplates is empty")]
    [InlineData("""{ "questTemplates": [ { "questType": "Roll", "minProgressValue": 4, "maxProgressValue": 2 } ] }""", "maxProgressValue 2 is below minProgressValue 4")]
    [InlineData("""{ "questTemplates": [ { "questType": "Dance" } ] }""", "Data/ConfigDailyQuests: ")]
    public void The_configuration_is_checked_when_it_is_read(string json, string? problem)
    {
        if (problem == null)
        {
            var config = ConfigDailyQuests.Parse("Data/ConfigDailyQuests", json);
            Assert.Equal((120, 100, 3), (config.QuestCooldown, config.RewardPerQuest, config.MaxQuestCount));
            Assert.Equal(DailyQuestType.CreateSlime, config.GetQuestTemplateById(0).questType);
            return;
        }
        var error = Assert.Throws<InvalidDataException>(() => ConfigDailyQuests.Parse("Data/ConfigDailyQuests", json));
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void Without_any_set_up_a_report_finds_a_manager_that_uses_the_game_s_own_configuration()
    {
        using var host = new TestHost();

        // No manager or configuration has been set up, so this static call has to create the
        // manager, which loads the configuration and draws its quests before the next line reads
        // them.
        DailyQuestManager.HandleQuestEvent(DailyQuestType.CreateSlime, 1, false);

        var config = StaticData.DailyQuests;
        // Two reads give the same object, so the configuration is parsed once and then shared.
        Assert.Same(config, StaticData.DailyQuests);
        Assert.True(config.QuestCooldown > 0);
        Assert.Equal(config.MaxQuestCount, DailyQuestManager.GetAllQuests().Count);
        Assert.Same(DailyQuestManager.Instance, host.Find<DailyQuestManager>());
    }
}
