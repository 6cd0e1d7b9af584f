using System.Numerics;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.Timing;

namespace SlimeToy.Benchmarks;

/// <summary>
/// Per-frame game code in miniature: turns its object a little every update and keeps a routine that wakes
/// twice a second, as the game's idle wobble and blink timers do.
/// </summary>
internal sealed class BenchSpinner : Component
{
    private float _angle;

    /// <summary>How many times the routine woke up.</summary>
    public int Wakes { get; private set; }

    protected override void OnStart() => StartRoutine(Blink());

    protected override void OnUpdate()
    {
        _angle += 30f * Time.DeltaTime;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _angle * (MathF.PI / 180f));
    }

    private IEnumerator<Wait> Blink()
    {
        while (true)
        {
            yield return Wait.Seconds(0.5f);
            Wakes++;
        }
    }
}
