namespace SlimeToy.Engine.Platform;

/// <summary>Puts a due reminder in front of the player: the desktop's notification service where there is one.</summary>
public interface INotificationDisplay
{
    /// <summary>Shows the notification; false when it could not be shown (the caller then tells the player another way).</summary>
    bool Show(ScheduledNotification notification);

    /// <summary>Takes back every notification this game put on screen.</summary>
    void WithdrawAll();
}
