namespace SlimeToy.Ads;

/// <summary>Devices that get test adverts only: the development machines.</summary>
public static class TestDevices
{
    private static readonly string[] DEVICES = ["SLIMETOY-DEV-DESKTOP", "SLIMETOY-CI"];

    public static IReadOnlyList<string> GetTestDevices() => DEVICES;
}
