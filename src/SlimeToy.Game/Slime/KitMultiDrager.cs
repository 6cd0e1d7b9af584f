using System.Numerics;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.Timing;
using SlimeToy.Engine.UI;

namespace SlimeToy.Slime;

/// <summary>
/// The play surface's touch input: keeps one slot per finger (down, position, time held, two movement
/// samples taken every 0.01 s of game time), drags each slot's optional handle along with its finger, and
/// raises press, release, drag and drag-end signals. A still-timer on the fixed step keeps reporting
/// "dragging" while a finger moved within the last <see cref="timeOffSoundWhitoutMove"/> seconds and
/// "drag ended" after that, so the drag sound stops once the fingers rest.
/// </summary>
public sealed class KitMultiDrager : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IEndDragHandler
{
    public const int DEFAULT_COUNT_TOUCH_USE = 5;

    /// <summary>Game-time seconds between two movement samples of a finger.</summary>
    private const float SAMPLE_INTERVAL = 0.01f;

    /// <summary>Turns a finger's screen position into a world point for moving the handles.</summary>
    public Camera? mainCamera;

    /// <summary>One slot per finger, in finger-id order; at least <see cref="countTouchUse"/> of them.</summary>
    public List<TouchSet> touchSets = CreateSlots(DEFAULT_COUNT_TOUCH_USE);

    /// <summary>Fingers served; ids from this number up are ignored.</summary>
    public int countTouchUse = DEFAULT_COUNT_TOUCH_USE;

    /// <summary>Handles move in world space (true) or in their parent's local space (false).</summary>
    public bool isGlobalMove;

    /// <summary>On a press the handle first jumps to the finger.</summary>
    public bool isStartInPointDown;

    /// <summary>Stillness, in seconds, after which the still-timer reports that dragging ended.</summary>
    public float timeOffSoundWhitoutMove = 0.5f;

    /// <summary>Seconds since the last drag event, advanced by the still-timer.</summary>
    public float timeWhitoutMove;

    /// <summary>The slot of the latest finger to go down, set before the press is signalled.</summary>
    public TouchSet? LastPressed { get; private set; }

    private RoutineHandle? _stillTimer;
    private bool _warnedMissingSlots;

    public event Action? OnPointerDownAction;

    public event Action? OnPointerUpAction;

    public event Action? OnPointerDragAction;

    public event Action? OnPointerDragEndAction;

    /// <summary>True while the still-timer runs (from a first-finger press until no finger is down).</summary>
    public bool IsStillTimerRunning => _stillTimer is { IsFinished: false };

    public void SetCamera(Camera? camera) => mainCamera = camera;

    protected override void OnStart() => EnsureSlots();

    // A hidden surface gets no release events, so fingers held at that moment would stay down for ever
    // and keep denting the slime at a stale spot once it is shown again. Listeners hear them let go, or the
    // drag sound would loop on and the play buttons stay faded out.
    protected override void OnDisable()
    {
        StopStillTimer();
        foreach (var slot in touchSets)
        {
            slot.sampler = null;
            var wasDown = slot.isDown;
            slot.isDown = false;
            slot.pointDownV3 = Vector3.Zero;
            if (!wasDown) continue;
            slot.RaisePointerUp();
            OnPointerUpAction?.Invoke();
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!TryGetSlot(eventData.PointerId, out var slot)) return;
        slot.rawTouchPos = ScreenPosition(eventData);
        var handle = slot.dragTrans;
        slot.pointDownV3 = Pos(eventData, handle);
        if (isStartInPointDown && handle != null) SetHandlePosition(handle, slot.pointDownV3);
        slot.transDownPosition = handle != null ? GetHandlePosition(handle) : Vector3.Zero;
        // Both samples start at the finger, so the first movement the solver sees is zero rather than a
        // jump from the handle's position.
        slot.oldPosition = slot.rawTouchPos;
        slot.curPosition = slot.rawTouchPos;
        slot.timeDown = 0f;
        slot.isDown = true;
        LastPressed = slot;
        // A lift and a new touch in the same frame find the last sampler still waiting: two of them would
        // both step, the movement they report would always be zero and the hold would count twice as fast.
        StopRoutine(slot.sampler);
        slot.sampler = StartRoutine(Sample(slot));
        if (eventData.PointerId <= 0)
        {
            StopStillTimer();
            _stillTimer = StartRoutine(StillTimer());
        }
        slot.RaisePointerDown();
        OnPointerDownAction?.Invoke();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!TryGetSlot(eventData.PointerId, out var slot)) return;
        slot.rawTouchPos = ScreenPosition(eventData);
        var handle = slot.dragTrans;
        if (handle != null && slot.pointDownV3 != Vector3.Zero)
            SetHandlePosition(handle, Pos(eventData, handle) + (slot.transDownPosition - slot.pointDownV3));
        timeWhitoutMove = 0f;
        OnPointerDragAction?.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!TryGetSlot(eventData.PointerId, out var slot)) return;
        slot.rawTouchPos = ScreenPosition(eventData);
        slot.pointDownV3 = Vector3.Zero;
        slot.isDown = false;
        if (eventData.PointerId <= 0 && !AnySlotDown()) StopStillTimer();
        slot.RaisePointerUp();
        OnPointerUpAction?.Invoke();
    }

    // An ignored finger must not stop the drag sound of the fingers that are served.
    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.PointerId >= countTouchUse) return;
        OnPointerDragEndAction?.Invoke();
    }

    /// <summary>The finger's world point when handles move in world space, else the point in the handle's parent space.</summary>
    public Vector3 Pos(PointerEventData eventData, Transform? dragTrans)
    {
        var world = ScreenToWorld(eventData.Position);
        return isGlobalMove ? world : ToParentLocal(world, dragTrans);
    }

    /// <summary>The finger's point in the local space of the handle's parent (world space for a root handle).</summary>
    public Vector3 PosLocal(PointerEventData eventData, Transform? dragTrans) =>
        ToParentLocal(ScreenToWorld(eventData.Position), dragTrans);

    /// <summary>True when any served finger is on the screen.</summary>
    public bool AnySlotDown()
    {
        var count = Math.Min(countTouchUse, touchSets.Count);
        for (var i = 0; i < count; i++)
            if (touchSets[i].isDown) return true;
        return false;
    }

    private IEnumerator<Wait> Sample(TouchSet slot)
    {
        slot.timeDown = 0f;
        while (slot.isDown)
        {
            slot.timeDown += Time.DeltaTime;
            slot.oldPosition = slot.curPosition;
            slot.curPosition.X = slot.rawTouchPos.X;
            slot.curPosition.Y = slot.rawTouchPos.Y;
            yield return Wait.Seconds(SAMPLE_INTERVAL);
        }
    }

    private IEnumerator<Wait> StillTimer()
    {
        timeWhitoutMove = 0f;
        while (AnySlotDown())
        {
            timeWhitoutMove += Time.DeltaTime;
            if (timeWhitoutMove >= timeOffSoundWhitoutMove) OnPointerDragEndAction?.Invoke();
            else OnPointerDragAction?.Invoke();
            yield return Wait.FixedStep;
        }
    }

    private void StopStillTimer()
    {
        if (_stillTimer == null) return;
        StopRoutine(_stillTimer);
        _stillTimer = null;
    }

    private bool TryGetSlot(int pointerId, out TouchSet slot)
    {
        slot = null!;
        if (pointerId >= countTouchUse) return false;
        EnsureSlots();
        var index = Math.Clamp(pointerId, 0, countTouchUse);
        if (index >= touchSets.Count) return false;
        slot = touchSets[index];
        return true;
    }

    private void EnsureSlots()
    {
        if (touchSets.Count >= countTouchUse) return;
        if (!_warnedMissingSlots)
        {
            _warnedMissingSlots = true;
            Host.Log.Warning($"{Name}: {touchSets.Count} touch slots for {countTouchUse} fingers; adding slots without handles");
        }
        while (touchSets.Count < countTouchUse) touchSets.Add(new TouchSet());
    }

    private static Vector3 ScreenPosition(PointerEventData eventData) => new(eventData.Position.X, eventData.Position.Y, 0f);

    private Vector3 ScreenToWorld(Vector2 screen) =>
        mainCamera != null ? mainCamera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f)) : Vector3.Zero;

    private static Vector3 ToParentLocal(Vector3 world, Transform? dragTrans) =>
        dragTrans?.Parent is { } parent ? parent.InverseTransformPoint(world) : world;

    private Vector3 GetHandlePosition(Transform handle) => isGlobalMove ? handle.Position : handle.LocalPosition;

    private void SetHandlePosition(Transform handle, Vector3 position)
    {
        if (isGlobalMove) handle.Position = position;
        else handle.LocalPosition = position;
    }

    private static List<TouchSet> CreateSlots(int count)
    {
        var slots = new List<TouchSet>(count);
        for (var i = 0; i < count; i++) slots.Add(new TouchSet());
        return slots;
    }
}
