namespace SlimeToy.Engine.Platform;

/// <summary>The headless vibration: it remembers every pulse asked for, so tests can count them.</summary>
public sealed class RecordingVibration : IVibration
{
    private readonly List<int> _pulses = new();

    /// <summary>The length in milliseconds of every pulse, in order.</summary>
    public IReadOnlyList<int> Pulses => _pulses;

    public int Count => _pulses.Count;

    public void Vibrate(int milliseconds)
    {
        if (milliseconds <= 0) return;
        _pulses.Add(milliseconds);
    }

    public void Clear() => _pulses.Clear();
}
