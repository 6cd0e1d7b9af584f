namespace Game.DailyQuest;

/// <summary>The kinds of daily quest. The numbers are stored in the quests' file and never change.</summary>
public enum DailyQuestType : byte
{
    /// <summary>Finish crafting a slime.</summary>
    CreateSlime = 0,

    /// <summary>Unlock a decoration pack; drawn only while one is still locked.</summary>
    UnlockDecor = 1,

    /// <summary>Unlock a base; drawn only while one is still locked.</summary>
    UnlockBase = 2,

    /// <summary>Unlock a ready-made slime; drawn only while one is still locked.</summary>
    UnlockSlime = 3,

    /// <summary>Finish a dots game with a score above 1.</summary>
    PlayMiniGame = 4,

    /// <summary>Spin the roulette.</summary>
    Roll = 5,
}
