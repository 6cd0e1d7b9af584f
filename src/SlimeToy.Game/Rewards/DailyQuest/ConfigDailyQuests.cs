using System.Text.Json.Serialization;
using System.Text.Json;
using SlimeToy.Data;
using SlimeToy.Engine.Storage;

namespace Game.DailyQuest;

/// <summary>
/// How daily quests are drawn and paid: the reset countdown, the reward per quest, how many quests the player
/// holds, and one template per kind with its range of targets. Read from "Data/ConfigDailyQuests".
/// </summary>
public sealed partial class ConfigDailyQuests
{
    private static readonly JsonSerializerOptions OPTIONS = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>Length of the reset countdown, in seconds.</summary>
    public int questCooldown = 120;

    /// <summary>Coins paid per completed quest.</summary>
    public int rewardPerQuest = 100;

    /// <summary>Quests the player holds after a refresh.</summary>
    public int maxQuestCount = 1;

    public List<DailyQuestConfigItem> questTemplates = new();

    private Random _random = Random.Shared;

    public int QuestCooldown => questCooldown;

    public int RewardPerQuest => rewardPerQuest;

    public int MaxQuestCount => maxQuestCount;

    /// <summary>The random numbers behind template and target draws (a fixed seed in tests).</summary>
    public Random Random
    {
        get => _random;
        set => _random = value ?? Random.Shared;
    }

    /// <summary>The first template of this kind; with none, one drawn at random from all templates.</summary>
    public DailyQuestConfigItem GetQuestTemplateById(int id)
    {
        foreach (var template in questTemplates)
            if ((int)template.questType == id) return template;
        return GetRandomTemplate();
    }

    public DailyQuestConfigItem GetRandomTemplate()
    {
        if (questTemplates.Count == 0) throw new InvalidOperationException("The daily quest configuration has no quest templates.");
        return questTemplates[_random.Next(0, questTemplates.Count)];
    }

    /// <summary>Has the serializer look the configuration's type over now, so the first read does not wait for it (see <see cref="SlimeToy.Data.SerializerWarmUp"/>).</summary>
    internal static void PrepareSerializer() => SerializerWarmUp.Prepare(OPTIONS, typeof(ConfigDailyQuests));

    /// <summary>Reads and checks the configuration asset.</summary>
    public static ConfigDailyQuests Load()
    {
        var text = Resources.LoadText(GameKeys.DAILY_QUESTS_CONFIG);
        return Parse(GameKeys.DAILY_QUESTS_CONFIG, text);
    }

    /// <summary>Parses a configuration text; problems stop with a message naming the source, the entry and the problem.</summary>
    public static ConfigDailyQuests Parse(string source, string json)
    {
        ConfigDailyQuests? config;
        try
        {
            config = JsonSerializer.Deserialize<ConfigDailyQuests>(json, OPTIONS);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source}: {e.Message}", e);
        }
        if (config == null) throw new InvalidDataException($"{source}: the file holds null instead of the daily quest configuration.");
        config.Init(source);
        return config;
    }

    /// <summary>Checks the numbers the quest model relies on.</summary>
    public void Init(string source = "the daily quest configuration")
    {
        var problems = new List<string>();
        if (questCooldown <= 0) problems.Add($"questCooldown {questCooldown} must be above 0");
        if (rewardPerQuest < 0) problems.Add($"rewardPerQuest {rewardPerQuest} must not be negative");
        if (maxQuestCount < 0) problems.Add($"maxQuestCount {maxQuestCount} must not be negative");
        questTemplates ??= new List<DailyQuestConfigItem>();
        if (questTemplates.Count == 0 && maxQuestCount > 0) problems.Add("questTemplates is empty");
        for (var i = 0; i < questTemplates.Count; i++)
        {
            var t = questTemplates[i];
            if (t == null)
            {
                problems.Add($"questTemplates[{i}] is null");
                continue;
            }
            if (!Enum.IsDefined(t.questType)) problems.Add($"questTemplates[{i}]: questType {(int)t.questType} is no kind of quest");
            if (t.minProgressValue < 1) problems.Add($"questTemplates[{i}] ({t.questType}): minProgressValue {t.minProgressValue} must be at least 1");
            if (t.maxProgressValue < t.minProgressValue)
                problems.Add($"questTemplates[{i}] ({t.questType}): maxProgressValue {t.maxProgressValue} is below minProgressValue {t.minProgressValue}");
        }
        if (problems.Count > 0) throw new InvalidDataException($"{source}: " + string.Join("; ", problems) + ".");
    }
}
