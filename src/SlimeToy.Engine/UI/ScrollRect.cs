using System.Numerics;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Engine.UI;

/// <summary>
/// A scroll view: dragging moves <see cref="content"/> inside <see cref="viewport"/> (which clips it), the wheel
/// scrolls it, and after a release it glides on (<see cref="inertia"/>) and springs back inside the edges
/// (<see cref="ScrollMovementType.Elastic"/>). Items in the content still take taps; once a drag starts the view
/// takes the gesture and the pressed item does not click. The viewport (or this object) needs a graphic that takes
/// hits so drags over empty space reach the view. Motion runs on real time, so lists scroll while the game is paused.
/// The content should be a child of the viewport.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public ScrollMovementType movementType = ScrollMovementType.Elastic;

    /// <summary>Seconds the spring takes to bring an overstretched content back (roughly).</summary>
    public float elasticity = 0.1f;

    public bool inertia = true;

    /// <summary>The fraction of its speed the gliding content keeps after one second.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Canvas units moved per wheel step.</summary>
    public float scrollSensitivity = 60f;

    private bool _dragging;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _previousPosition;
    private Vector2 _lastNormalized = new(float.NaN);

    /// <summary>The gliding speed in canvas units per second.</summary>
    public Vector2 velocity { get; set; }

    public bool IsDragging => _dragging;

    /// <summary>Raised with <see cref="normalizedPosition"/> when the content moved this frame.</summary>
    public event Action<Vector2>? OnValueChanged;

    private RectTransform? View => viewport ?? SceneObject.RectTransform;

    /// <summary>The scroll position as fractions: x 0 = left end shown, 1 = right end; y 0 = bottom shown, 1 = top.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    /// <summary>Stops gliding and springing at once.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content == null || View is not { } view) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(view, eventData.Position, out _pointerStart)) return;
        _dragging = true;
        velocity = Vector2.Zero;
        _contentStart = content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content == null || View is not { } view) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(view, eventData.Position, out var local)) return;
        var position = _contentStart + (local - _pointerStart);
        var offset = CalculateOffset(position - content.AnchoredPosition);
        position += offset;
        if (movementType == ScrollMovementType.Elastic)
        {
            var viewSize = view.Rect.Size;
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, viewSize.X);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, viewSize.Y);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content == null) return;
        var wheel = eventData.ScrollDelta;
        var delta = new Vector2(-wheel.X, -wheel.Y);
        // A list that only scrolls one way takes the wheel for that way.
        if (horizontal && !vertical && wheel.X == 0f) delta = new Vector2(wheel.Y, 0f);
        var position = content.AnchoredPosition + delta * scrollSensitivity;
        if (movementType != ScrollMovementType.Unrestricted) position += CalculateOffset(position - content.AnchoredPosition);
        SetContentPosition(position);
    }

    protected override void OnStart()
    {
        // The viewport clips the content; add the mask a designer would otherwise forget.
        if (View is { } view && view.SceneObject.GetComponent<RectMask>() == null) view.SceneObject.AddComponent<RectMask>();
        if (content != null) _previousPosition = content.AnchoredPosition;
    }

    protected override void OnDisable()
    {
        _dragging = false;
        velocity = Vector2.Zero;
    }

    protected override void OnLateUpdate()
    {
        if (content == null || View == null) return;
        var dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && dt > 0f && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = content.AnchoredPosition;
            var v = velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var p = axis == 0 ? position.X : position.Y;
                var speed = axis == 0 ? v.X : v.Y;
                if (movementType == ScrollMovementType.Elastic && off != 0f)
                {
                    p = MathF.Abs(off) < 0.01f ? p + off : SmoothDamp(p, p + off, ref speed, MathF.Max(0.001f, elasticity), dt);
                    if (MathF.Abs(speed) < 1f) speed = 0f;
                }
                else if (inertia)
                {
                    speed *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(speed) < 1f) speed = 0f;
                    p += speed * dt;
                }
                else
                {
                    speed = 0f;
                }
                if (axis == 0)
                {
                    position.X = p;
                    v.X = speed;
                }
                else
                {
                    position.Y = p;
                    v.Y = speed;
                }
            }
            velocity = v;
            if (movementType == ScrollMovementType.Clamped) position += CalculateOffset(position - content.AnchoredPosition);
            SetContentPosition(position);
        }
        if (_dragging && inertia && dt > 0f)
        {
            var moved = (content.AnchoredPosition - _previousPosition) / dt;
            velocity = Vector2.Lerp(velocity, moved, MathF.Min(1f, dt * 10f));
        }
        _previousPosition = content.AnchoredPosition;
        var normalized = normalizedPosition;
        if (normalized != _lastNormalized)
        {
            var first = float.IsNaN(_lastNormalized.X);
            _lastNormalized = normalized;
            if (!first) OnValueChanged?.Invoke(normalized);
        }
    }

    private void SetContentPosition(Vector2 position)
    {
        if (content == null) return;
        var current = content.AnchoredPosition;
        if (!horizontal) position.X = current.X;
        if (!vertical) position.Y = current.Y;
        content.AnchoredPosition = position;
    }

    /// <summary>The content's rectangle in the viewport's local space.</summary>
    private Rect ContentBounds()
    {
        if (content == null || View is not { } view) return default;
        Span<Vector3> corners = stackalloc Vector3[4];
        content.GetWorldCorners(corners);
        var toView = view.WorldToLocalMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(corners[i], toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return Rect.FromMinMax(min, max);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to fill the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (movementType == ScrollMovementType.Unrestricted || content == null || View is not { } view) return Vector2.Zero;
        var viewRect = view.Rect;
        var bounds = ContentBounds();
        var pivot = content.Pivot;
        var offset = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !horizontal : !vertical) continue;
            var viewMin = axis == 0 ? viewRect.X : viewRect.Y;
            var viewMax = axis == 0 ? viewRect.XMax : viewRect.YMax;
            var min = (axis == 0 ? bounds.X : bounds.Y) + (axis == 0 ? delta.X : delta.Y);
            var max = (axis == 0 ? bounds.XMax : bounds.YMax) + (axis == 0 ? delta.X : delta.Y);
            // Content smaller than the view counts as the view's size, placed about its pivot.
            var excess = (viewMax - viewMin) - (max - min);
            if (excess > 0f)
            {
                var p = axis == 0 ? pivot.X : pivot.Y;
                min -= excess * p;
                max += excess * (1f - p);
            }
            var o = min > viewMin ? viewMin - min : max < viewMax ? viewMax - max : 0f;
            if (axis == 0) offset.X = o;
            else offset.Y = o;
        }
        return offset;
    }

    private float GetNormalized(int axis)
    {
        if (content == null || View is not { } view) return 0f;
        var viewRect = view.Rect;
        var bounds = ContentBounds();
        var viewMin = axis == 0 ? viewRect.X : viewRect.Y;
        var contentMin = axis == 0 ? bounds.X : bounds.Y;
        var hidden = (axis == 0 ? bounds.Width - viewRect.Width : bounds.Height - viewRect.Height);
        if (hidden <= 0.0001f) return viewMin > contentMin + 0.0001f ? 1f : 0f;
        return (viewMin - contentMin) / hidden;
    }

    private void SetNormalized(float value, int axis)
    {
        if (content == null || View is not { } view || float.IsNaN(value)) return;
        var viewRect = view.Rect;
        var bounds = ContentBounds();
        var hidden = axis == 0 ? bounds.Width - viewRect.Width : bounds.Height - viewRect.Height;
        var targetMin = (axis == 0 ? viewRect.X : viewRect.Y) - value * MathF.Max(0f, hidden);
        var move = targetMin - (axis == 0 ? bounds.X : bounds.Y);
        var p = content.AnchoredPosition;
        if (axis == 0) p.X += move;
        else p.Y += move;
        content.AnchoredPosition = p;
        velocity = Vector2.Zero;
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = 0f;
        }
        return output;
    }
}
