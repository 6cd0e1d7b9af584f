/*
 * Maps pointer presses and drags to a number in a range, and maps that number back to the anchors
 * of two rectangles. Pointer input goes through UpdateFromPointer, which turns a screen point into
 * a fraction of the track and assigns normalizedValue. That setter, like the value and range
 * setters, ends in Set, which stores the number, calls UpdateVisuals and then raises the event.
 * OnPointerDown records a grab offset that later OnDrag calls subtract, so a drag relies on the
 * press before it.
 */
using System.Numerics;

namespace SlimeToy.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> chosen by dragging the handle or pressing the
/// track. <see cref="fillRect"/> is stretched from the start to the value and <see cref="handleRect"/> is anchored at
/// the value, both inside their parent rectangle (the track). A changed value raises <see cref="OnValueChanged"/>;
/// <see cref="SetValueWithoutNotify"/> changes it silently.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float _minValue;
    private float _maxValue = 1f;
    private bool _wholeNumbers;
    private float _value;
    /// <summary>
    /// Press point relative to the handle's centre, or zero after a press on the bare track; it
    /// holds until the next accepted press.
    /// </summary>
    private Vector2 _handleGrabOffset;

    /// <summary>
    /// These are plain fields: assigning one redraws nothing until the next Set or lifecycle call
    /// runs UpdateVisuals.
    /// </summary>
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;

    public event Action<float>? OnValueChanged;

    public float minValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            // Running the stored value through Set again pulls it into the new range, so narrowing
            // the range can raise the event: 0.8 becomes 0.5 when the maximum drops to 0.5.
            Set(_value, notify: true);
        }
    }

    public float maxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Set(_value, notify: true);
        }
    }

    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    public float value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float normalizedValue
    {
        // Equal ends would divide by zero, so an empty range reads as 0.
        get => _maxValue == _minValue ? 0f : Math.Clamp((_value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        // Not clamped here because Set does it: in a range of 10 to 20, 0.25 gives 12.5 and 1.5
        // gives 25, stored as 20.
        set => this.value = _minValue + (_maxValue - _minValue) * value;
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // The base method's early return does not end this one, so the check is repeated.
        if (!IsInteractable()) return;
        // The slider follows the finger from the first move, without waiting for the drag threshold.
        eventData.UseDragThreshold = false;
        _handleGrabOffset = Vector2.Zero;
        if (handleRect != null && RectTransformUtility.ScreenPointToLocalPointInRectangle(handleRect, eventData.Position, out var onHandle)
            && handleRect.Rect.Contains(onHandle))
        {
            // Pressing the handle itself keeps it under the finger instead of jumping its centre there.
            _handleGrabOffset = onHandle - handleRect.Rect.Center;
            return;
        }
        UpdateFromPointer(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        UpdateFromPointer(eventData.Position);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        UpdateVisuals();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    protected override void OnStart() => UpdateVisuals();

    private bool Horizontal => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;

    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>
    /// Anchors are fractions of the parent rectangle, so the pointer has to be measured in that
    /// same rectangle; the handle's parent wins over the fill's.
    /// </summary>
    private RectTransform? Track => (handleRect?.Parent ?? fillRect?.Parent) as RectTransform ?? SceneObject.RectTransform;

    private void UpdateFromPointer(Vector2 screen)
    {
        var track = Track;
        if (track == null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(track, screen, out var local)) return;
        local -= _handleGrabOffset;
        var r = track.Rect;
        var axis = Horizontal ? 0 : 1;
        var length = axis == 0 ? r.Width : r.Height;
        if (length <= 0f) return;
        // With r.X = -100 and a width of 200, a local x of -50 gives 50 / 200 = 0.25, or 0.75 when
        // reversed.
        var t = Math.Clamp(((axis == 0 ? local.X - r.X : local.Y - r.Y)) / length, 0f, 1f);
        if (Reversed) t = 1f - t;
        normalizedValue = t;
    }

    private void Set(float input, bool notify)
    {
        // Math.Clamp throws when its minimum exceeds its maximum, which can happen while the two
        // ends are set one after the other.
        var lo = MathF.Min(_minValue, _maxValue);
        var hi = MathF.Max(_minValue, _maxValue);
        var v = float.IsNaN(input) ? lo : Math.Clamp(input, lo, hi);
        // Halves round to the even neighbour, so 2.5 becomes 2.
        if (_wholeNumbers) v = MathF.Round(v);
        var changed = v != _value;
        _value = v;
        UpdateVisuals();
        // Raised last, so a handler that reads the value or the anchors sees the new state.
        if (changed && notify) OnValueChanged?.Invoke(v);
    }

    private void UpdateVisuals()
    {
        var t = normalizedValue;
        var axis = Horizontal ? 0 : 1;
        if (fillRect != null)
        {
            // Starting from the current anchors keeps the cross axis as laid out. At t = 0.25 the
            // fill spans 0 to 0.25, or 0.75 to 1 when reversed.
            var min = fillRect.AnchorMin;
            var max = fillRect.AnchorMax;
            if (Reversed)
            {
                SetAxis(ref min, axis, 1f - t);
                SetAxis(ref max, axis, 1f);
            }
            else
            {
                SetAxis(ref min, axis, 0f);
                SetAxis(ref max, axis, t);
            }
            fillRect.AnchorMin = min;
            fillRect.AnchorMax = max;
        }
        if (handleRect != null)
        {
            var at = Reversed ? 1f - t : t;
            var min = handleRect.AnchorMin;
            var max = handleRect.AnchorMax;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            handleRect.AnchorMin = min;
            handleRect.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }
}
