using SlimeToy.Data;
using SlimeToy.Engine.Platform;

namespace Game.DailyQuest;

/// <summary>Draws new quests of kinds the player does not hold yet and can actually work on.</summary>
public sealed class DailyQuestGenerator
{
    private readonly List<DailyQuestType> _currentQuestIds = new();
    private readonly DailyQuestManager _manager;
    private readonly List<DailyQuestType> _candidates = new();

    public DailyQuestGenerator(DailyQuestManager manager)
    {
        _manager = manager ?? throw new ArgumentNullException(nameof(manager));
        foreach (var kind in Enum.GetValues<DailyQuestType>()) _currentQuestIds.Add(kind);
    }

    /// <summary>Every kind of quest, in value order.</summary>
    public IReadOnlyList<DailyQuestType> AllKinds => _currentQuestIds;

    /// <summary>
    /// Appends <paramref name="needCount"/> quests of different kinds, none of them a kind the manager already
    /// holds. When fewer kinds can be drawn than wanted, it draws all there are and says so in the log.
    /// </summary>
    public void Generate(int needCount, List<DailyQuest> quests)
    {
        ArgumentNullException.ThrowIfNull(quests);
        _candidates.Clear();
        foreach (var kind in _currentQuestIds)
            if (!_manager.DailyQuestIds.Contains(kind) && CheckUnlock(kind)) _candidates.Add(kind);
        if (_candidates.Count < needCount)
            Log.Warning($"Only {_candidates.Count} kinds of daily quest can be drawn, {needCount} were wanted; the player gets {_candidates.Count}.");
        var random = StaticData.DailyQuests.Random;
        var count = Math.Min(needCount, _candidates.Count);
        for (var i = 0; i < count; i++)
        {
            var index = random.Next(0, _candidates.Count);
            var kind = _candidates[index];
            _candidates.RemoveAt(index);
            quests.Add(CreateQuestById((int)kind));
        }
    }

    /// <summary>Whether a quest of this kind can be worked on: the unlock kinds need something still locked.</summary>
    public bool CheckUnlock(DailyQuestType kind)
    {
        switch (kind)
        {
            case DailyQuestType.CreateSlime:
            case DailyQuestType.PlayMiniGame:
            case DailyQuestType.Roll:
                return true;
            case DailyQuestType.UnlockDecor:
                foreach (var d in ConfigsStorage.Instance.DecorationsConfig.Decorations)
                    if (!d.Unlock && !StaticData.IsFlagSet(GameKeys.DECORATION_PREFIX, d.Id)) return true;
                return false;
            case DailyQuestType.UnlockBase:
                foreach (var b in ConfigsStorage.Instance.BasesConfig.Bases)
                    if (!b.Unlock && !StaticData.IsFlagSet(GameKeys.BASE_PREFIX, b.Id)) return true;
                return false;
            case DailyQuestType.UnlockSlime:
                foreach (var s in ConfigsStorage.Instance.SlimeConfig.Slimes)
                    if (!s.Unlock && !StaticData.IsFlagSet(GameKeys.SLIME_PREFIX, s.Id)) return true;
                return false;
            default:
                return false;
        }
    }

    /// <summary>A new open quest from the template of this kind (or a random template when the kind has none).</summary>
    public DailyQuest CreateQuestById(int id)
    {
        var config = StaticData.DailyQuests;
        return new DailyQuest(config.GetQuestTemplateById(id), config.Random);
    }
}
