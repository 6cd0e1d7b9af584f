using System.Numerics;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Input;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Engine.UI;

/// <summary>
/// Routes the frame's pointer events to UI handlers, once per frame in the input phase, before any update.
/// <list type="bullet">
/// <item>A press goes to the topmost hit graphic (highest canvas first, then the last drawn); each kind of handler is
/// the first enabled component implementing its interface on that object or its parents. The down handler gets it at once;
/// the up, click and drag handlers are chosen then too.</item>
/// <item>Once the pointer moves past <see cref="DragThreshold"/> pixels, the drag handler gets begin drag, then a drag on
/// every move, and end drag at release. If the drag handler is not the object that took the press (a button inside a
/// scroll view), the press object gets its pointer up at once and loses the click.</item>
/// <item>At release the up handler gets pointer up, and the click handler a click if the release is over it (or a child of it).</item>
/// </list>
/// Each pointer id (mouse -1, touches 0, 1, 2 ...) is followed on its own. Handlers whose objects were deactivated or
/// destroyed during the gesture are skipped. The wheel goes to the scroll handler under the pointer. The back key,
/// after the pointer events, goes to the topmost open <see cref="IBackKeyHandler"/>.
/// </summary>
public sealed partial class EventSystem
{
    public const float BASE_DRAG_THRESHOLD = 10f;

    private readonly Dictionary<int, PointerState> _pointers = new();
    private readonly List<Canvas> _registered = new();
    private readonly List<Canvas> _sorted = new();
    private readonly PointerEventData _scrollData = new() { PointerId = -1 };
    private ITextMeasurer _textMeasurer = ApproximateTextMeasurer.Instance;
    private bool _orderDirty;
    private long _registrations;
    private float _reservedBottomPixels;

    internal EventSystem(GameHost host) => Host = host;

    internal GameHost Host { get; }

    /// <summary>The event system of the running host.</summary>
    public static EventSystem Current => GameHost.Current.Events;

    /// <summary>Pixels a pressed pointer must move before a drag starts; grows with the screen so it feels the same on every size.</summary>
    public float DragThreshold => BASE_DRAG_THRESHOLD * MathF.Max(1f, ScreenScale);

    /// <summary>How texts are measured for wrapping, best fit and layout; the desktop backend installs its font metrics here.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _textMeasurer;
        set => _textMeasurer = value ?? ApproximateTextMeasurer.Instance;
    }

    /// <summary>When false, neither pointer events nor the back key are routed to the UI (the game still reads them from the input).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>
    /// Pixels along the bottom edge of the screen that the interface keeps clear (the advert banner's band):
    /// every root canvas lays its root rectangle above them, unless it covers the full window.
    /// </summary>
    public float ReservedBottomPixels
    {
        get => _reservedBottomPixels;
        set => _reservedBottomPixels = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>The enabled root canvases, from the bottom (drawn first, hit last) to the top.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            if (_orderDirty) SortCanvases();
            return _sorted;
        }
    }

    private float ScreenScale =>
        MathF.Min(Math.Max(1, Host.ScreenWidth) / Canvas.DEFAULT_REFERENCE_WIDTH, Math.Max(1, Host.ScreenHeight) / Canvas.DEFAULT_REFERENCE_HEIGHT);

    /// <summary>The topmost graphic under a screen point (pixels) that takes hits, or null.</summary>
    public Graphic? Raycast(Vector2 screenPosition) => Raycast(screenPosition, out _);

    /// <summary>The topmost graphic under a screen point, and the canvas it belongs to.</summary>
    public Graphic? Raycast(Vector2 screenPosition, out Canvas? canvas)
    {
        var canvases = Canvases;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            var hit = c.Raycast(c.ScreenToCanvas(screenPosition));
            if (hit == null) continue;
            canvas = c;
            return hit;
        }
        canvas = null;
        return null;
    }

    /// <summary>
    /// Whether the pointer was over a UI hit target at its latest event (or, when held, when it went down):
    /// the play surface leaves such touches to the UI.
    /// </summary>
    public bool IsPointerOverUI(int pointerId)
    {
        if (!_pointers.TryGetValue(pointerId, out var state)) return false;
        return state.Pressed ? state.Data.RawPointerPress != null : state.Data.HitObject != null;
    }

    /// <summary>Whether the pointer is held and dragging something on the UI.</summary>
    public bool IsDragging(int pointerId) => _pointers.TryGetValue(pointerId, out var s) && s.Pressed && s.Data.IsDragging;

    /// <summary>Ends every gesture in progress without clicks (used when a scene goes away or the game pauses).</summary>
    public void CancelAll()
    {
        foreach (var state in _pointers.Values)
        {
            if (!state.Pressed) continue;
            state.EligibleForClick = false;
            Release(state, state.Data.Position);
        }
    }

    internal void Register(Canvas canvas)
    {
        if (_registered.Contains(canvas)) return;
        canvas.RegistrationOrder = ++_registrations;
        _registered.Add(canvas);
        _orderDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        if (_registered.Remove(canvas)) _orderDirty = true;
    }

    internal void MarkCanvasOrderDirty() => _orderDirty = true;

    internal void RefreshCanvases()
    {
        var canvases = Canvases;
        for (var i = 0; i < canvases.Count; i++) canvases[i].Refresh();
    }

    internal void Process(InputState input)
    {
        // Parents may have moved under a canvas, so roots are found afresh once a frame.
        _orderDirty = true;
        RefreshCanvases();
        if (!Enabled) return;
        var events = input.PointerEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Phase)
            {
                case PointerPhase.Down:
                    Press(GetState(e.PointerId), e.Position);
                    break;
                case PointerPhase.Move:
                    Move(GetState(e.PointerId), e.Position);
                    break;
                case PointerPhase.Up:
                    if (_pointers.TryGetValue(e.PointerId, out var state) && state.Pressed) Release(state, e.Position);
                    break;
            }
        }
        if (input.ScrollDelta != Vector2.Zero) Scroll(input.PointerPosition, input.ScrollDelta);
        if (input.BackPressed) PressBack();
    }

    private PointerState GetState(int pointerId)
    {
        if (!_pointers.TryGetValue(pointerId, out var state))
        {
            state = new PointerState(pointerId);
            _pointers.Add(pointerId, state);
        }
        return state;
    }

    private void SortCanvases()
    {
        _orderDirty = false;
        _sorted.Clear();
        for (var i = 0; i < _registered.Count; i++)
        {
            var c = _registered[i];
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            // Insertion keeps equal orders in the order they were enabled in.
            var at = _sorted.Count;
            while (at > 0 && Compare(_sorted[at - 1], c) > 0) at--;
            _sorted.Insert(at, c);
        }
    }

    private static int Compare(Canvas a, Canvas b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.RegistrationOrder.CompareTo(b.RegistrationOrder);

    /// <summary>The first enabled component implementing <typeparamref name="T"/> on <paramref name="start"/> or its parents.</summary>
    internal static T? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var found = FindOn<T>(t.SceneObject);
            if (found != null) return found;
        }
        return null;
    }

    private static T? FindOn<T>(SceneObject? obj) where T : class
    {
        if (obj == null) return null;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T handler && components[i].IsActiveAndEnabled) return handler;
        return null;
    }

    /// <summary>False when the handler's object was deactivated or destroyed (or is about to be) since the press.</summary>
    private static bool IsAlive(object? handler)
    {
        if (handler is not Component c) return handler != null;
        if (!c.IsActiveAndEnabled) return false;
        for (var t = c.Transform; t != null; t = t.Parent)
            if (t.SceneObject.PendingDestroy) return false;
        return true;
    }

    private static SceneObject? ObjectOf(object? handler) => (handler as Component)?.SceneObject;
}
