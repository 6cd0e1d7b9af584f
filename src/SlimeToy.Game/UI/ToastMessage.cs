using SlimeToy.Engine.Hosting;

namespace SlimeToy.UI;

/// <summary>Where any part of the game shows a short, already localised message: the scene's toast, if it has one.</summary>
public static class ToastMessage
{
    private static CustomToast? _toast;

    static ToastMessage() => StaticState.Register(static () => _toast = null);

    /// <summary>Shows <paramref name="message"/> on the scene's toast; nothing happens in a scene without one.</summary>
    public static void ShowCustom(string message)
    {
        // Found once and remembered; a toast that went with its scene is looked up again in the next one.
        if (_toast is not { IsDestroyed: false }) _toast = GameHost.Current.FindObjectOfType<CustomToast>(includeInactive: true);
        _toast?.Show(message);
    }
}
