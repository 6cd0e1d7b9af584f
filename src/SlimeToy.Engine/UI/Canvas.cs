using System.Numerics;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Engine.UI;

/// <summary>
/// The root of a UI: a portrait screen of at least <see cref="ReferenceWidth"/> x <see cref="ReferenceHeight"/> units
/// scaled uniformly to the window, growing in the longer direction. UI space is canvas units, y up, origin at the
/// canvas's bottom-left; a pixel is <see cref="ScaleFactor"/> units wide.
///
/// The canvas keeps its root rectangle the size of the screen (less the reserved bottom band, see
/// <see cref="CoversReservedArea"/>) and lays out its layout groups after the late updates
/// (and again before pointer events are routed). Higher <see cref="SortingOrder"/> canvases are drawn over lower ones
/// and take pointer hits first; inside a canvas, parents are drawn before children and children in sibling order.
///
/// Drawing: take <see cref="AllCanvases"/> (back to front), and for each call <see cref="CollectDrawItems"/> into a
/// list kept across frames; draw each item's graphic with the item's colour and clip rectangle, mapping canvas units
/// to pixels by multiplying by <see cref="ScaleFactor"/> (both have the origin at the bottom left).
/// </summary>
public sealed class Canvas : Component
{
    public const float DEFAULT_REFERENCE_WIDTH = 1080f;
    public const float DEFAULT_REFERENCE_HEIGHT = 1920f;

    private int _sortingOrder;

    internal long RegistrationOrder;

    public float ReferenceWidth { get; set; } = DEFAULT_REFERENCE_WIDTH;

    public float ReferenceHeight { get; set; } = DEFAULT_REFERENCE_HEIGHT;

    /// <summary>Draw and hit order among canvases: higher is on top. Equal orders keep the order the canvases were enabled in.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            if (SceneObject != null) Host.Events.MarkCanvasOrderDirty();
        }
    }

    /// <summary>
    /// Whether this canvas's root rectangle covers the whole window, the reserved bottom band included
    /// (<see cref="EventSystem.ReservedBottomPixels"/>); off, the root rectangle ends above the band, so
    /// nothing laid out in it ever lies under what the band holds.
    /// </summary>
    public bool CoversReservedArea { get; set; }

    /// <summary>Canvas units kept clear at the bottom of the root rectangle.</summary>
    public float ReservedBottom { get; private set; }

    /// <summary>Pixels per canvas unit: min(screen width / reference width, screen height / reference height).</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas size in units (at least the reference size).</summary>
    public Vector2 Size { get; private set; } = new(DEFAULT_REFERENCE_WIDTH, DEFAULT_REFERENCE_HEIGHT);

    public RectTransform RectTransform =>
        SceneObject.RectTransform ?? throw new InvalidOperationException($"The canvas '{Name}' needs a RectTransform; create it with SceneObject.CreateUI");

    /// <summary>True unless this canvas lies under another enabled canvas, which then draws and hit-tests it as part of its own tree.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true }) return false;
            return true;
        }
    }

    /// <summary>The enabled canvases of the running host, from the bottom (drawn first) to the top.</summary>
    public static IReadOnlyList<Canvas> AllCanvases => GameHost.Current.Events.Canvases;

    public Vector2 ScreenToCanvas(Vector2 pixels) => pixels / ScaleFactor;

    public Vector2 CanvasToScreen(Vector2 units) => units * ScaleFactor;

    /// <summary>Resizes to the screen and lays out every canvas now (for code that reads positions right after changing a layout).</summary>
    public static void ForceUpdateCanvases() => GameHost.Current.Events.RefreshCanvases();

    /// <summary>Resizes to the screen and runs the layout groups and size fitters below this canvas.</summary>
    public void Refresh()
    {
        UpdateSize();
        UpdateLayout();
    }

    /// <summary>Runs the layout groups and content size fitters below this canvas, parents before children.</summary>
    public void UpdateLayout()
    {
        if (SceneObject.RectTransform is { } rect) LayoutPass.Run(rect);
    }

    /// <summary>
    /// Lists the visible graphics of this canvas in draw order (the last is on top) with their colour, canvas-group
    /// opacity and clip rectangle. Graphics that are fully transparent are left out. Clears <paramref name="items"/>
    /// first; allocates nothing once the list has grown.
    /// </summary>
    public void CollectDrawItems(List<UiDrawItem> items)
    {
        items.Clear();
        if (!IsActiveAndEnabled) return;
        UiTreeWalker.CollectDrawItems(Transform, items);
    }

    /// <summary>The topmost graphic of this canvas that takes a hit at <paramref name="canvasPoint"/>, or null.</summary>
    public Graphic? Raycast(Vector2 canvasPoint) => IsActiveAndEnabled ? UiTreeWalker.Raycast(Transform, canvasPoint) : null;

    /// <summary>The outermost enabled canvas at or above <paramref name="transform"/>, or null.</summary>
    public static Canvas? FindRootCanvas(Transform transform)
    {
        Canvas? found = null;
        for (var t = transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true } canvas) found = canvas;
        return found;
    }

    internal void UpdateSize()
    {
        var screenW = Math.Max(1, Host.ScreenWidth);
        var screenH = Math.Max(1, Host.ScreenHeight);
        var scale = MathF.Min(screenW / MathF.Max(1f, ReferenceWidth), screenH / MathF.Max(1f, ReferenceHeight));
        if (!(scale > 0f) || !float.IsFinite(scale)) scale = 1f;
        ScaleFactor = scale;
        Size = new Vector2(screenW / scale, screenH / scale);
        // The band is converted with this canvas's own scale each time, so it holds its height in pixels
        // through every window resize.
        ReservedBottom = CoversReservedArea ? 0f : MathF.Min(Host.Events.ReservedBottomPixels / scale, Size.Y);
        if (!IsRootCanvas || SceneObject.RectTransform is not { } rect) return;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(0f, ReservedBottom);
        rect.SizeDelta = new Vector2(Size.X, Size.Y - ReservedBottom);
    }

    protected override void OnCreate()
    {
        if (SceneObject.RectTransform == null)
            Host.Log.Error($"The canvas '{Name}' has no RectTransform and lays out nothing; create its object with SceneObject.CreateUI");
        UpdateSize();
    }

    protected override void OnEnable()
    {
        UpdateSize();
        Host.Events.Register(this);
    }

    protected override void OnDisable() => Host.Events.Unregister(this);

    protected override void OnLateUpdate() => Refresh();

    public override string ToString() => $"Canvas '{Name}' (order {SortingOrder})";
}
