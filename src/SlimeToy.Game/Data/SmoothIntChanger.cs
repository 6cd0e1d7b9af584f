namespace SlimeToy.Data;

/// <summary>
/// A number shown on screen that counts towards its target: a fifth of the remaining gap per step, at least
/// one, snapping when one away. 0 to 100 shows 20, 36, 48, ... 98, 100.
/// </summary>
public sealed class SmoothIntChanger
{
    private const float GAP_FRACTION = 5f;

    public int curValue;
    public int newValue;

    public int CurValue => curValue;

    public void Init(int v)
    {
        curValue = v;
        newValue = v;
    }

    public void SetNewValue(int v) => newValue = v;

    /// <summary>One step towards the target; false when the shown number already is the target.</summary>
    public bool UpdateValue()
    {
        if (curValue == newValue) return false;
        // In long arithmetic, so a gap across the whole int range neither overflows nor stalls.
        var d = (long)newValue - curValue;
        var step = (long)(Math.Sign(d) * Math.Max(Math.Abs(d) / GAP_FRACTION, 1f));
        var next = curValue + step;
        if (Math.Abs(next - newValue) <= 1) next = newValue;
        curValue = (int)next;
        return true;
    }
}
