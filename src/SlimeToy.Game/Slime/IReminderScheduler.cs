namespace SlimeToy.Slime;

/// <summary>Schedules the repeating reminder that brings the player back to the slime.</summary>
public interface IReminderScheduler
{
    void CreateRepeatableNotification(string title, string body, int delay);
}
