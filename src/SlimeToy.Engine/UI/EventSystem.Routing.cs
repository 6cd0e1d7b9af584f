/*
 * Turns pointer presses, moves, releases and scrolls into calls on the UI objects' handlers. Press
 * finds what was hit and stores the up, click and drag handlers in the pointer's state; Move and
 * Release work from those, so a gesture stays with the handlers it began with even when the
 * pointer leaves them. A drag claimed by another object than the pressed one cancels the click.
 * Calls go through Invoke, which skips dead handlers and reports exceptions.
 */
using System.Numerics;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Engine.UI;

public sealed partial class EventSystem
{
    private void Press(PointerState state, Vector2 position)
    {
        // A press without the release of the previous one (a lost event): finish that gesture first.
        if (state.Pressed)
        {
            // Keeps the forced release from clicking; the old gesture still gets its up and
            // end-drag calls, at its last known position.
            state.EligibleForClick = false;
            Release(state, state.Data.Position);
        }
        var data = state.Data;
        var hit = Raycast(position, out var canvas);
        var hitObject = hit?.SceneObject;
        data.Position = position;
        data.PressPosition = position;
        data.Delta = Vector2.Zero;
        data.ScrollDelta = Vector2.Zero;
        data.Canvas = canvas;
        data.HitObject = hitObject;
        data.RawPointerPress = hitObject;
        data.IsDragging = false;
        data.UseDragThreshold = true;
        state.Pressed = true;

        // Each role is searched for separately, so one press can pair a button's click with the
        // drag of a scroll view around it.
        var down = FindHandler<IPointerDownHandler>(hitObject);
        state.Click = FindHandler<IPointerClickHandler>(hitObject);
        state.Drag = FindHandler<IDragHandler>(hitObject);
        var downObject = ObjectOf(down);
        // Pointer up goes back to whoever took the press, when it listens for it.
        state.Up = FindOn<IPointerUpHandler>(downObject) ?? FindHandler<IPointerUpHandler>(hitObject);
        state.EligibleForClick = state.Click != null;
        data.EligibleForClick = state.EligibleForClick;
        // Without a down handler the click handler's object counts as pressed; Move compares it
        // with the drag object.
        data.PointerPress = downObject ?? ObjectOf(state.Click);
        data.PointerDrag = ObjectOf(state.Drag);

        // Comes last, once state and data fully describe the new gesture.
        if (down != null) Invoke(down, data, HandlerKind.Down);
    }

    private void Move(PointerState state, Vector2 position)
    {
        var data = state.Data;
        if (!state.Pressed)
        {
            // Hover: only remembered, for IsPointerOverUI.
            data.Position = position;
            data.HitObject = Raycast(position)?.SceneObject;
            return;
        }
        if (position == data.Position) return;
        data.Delta = position - data.Position;
        data.Position = position;
        data.HitObject = Raycast(position)?.SceneObject;

        // Distance is measured from the press point, not the last move: with a threshold of 10,
        // two moves of 6 in one direction start the drag on the second, at 12.
        if (!data.IsDragging && state.Drag != null && IsAlive(state.Drag)
            && (!data.UseDragThreshold || Vector2.Distance(position, data.PressPosition) >= DragThreshold))
        {
            data.IsDragging = true;
            var dragObject = ObjectOf(state.Drag);
            // When the pressed object is also the dragged one, it keeps its up call and may still
            // click on release.
            if (data.PointerPress != null && data.PointerPress != dragObject)
            {
                // Another object (a scroll view) takes the gesture: the pressed widget is let go and will not click.
                var up = state.Up;
                // Cleared so that Release does not send a second up.
                state.Up = null;
                state.EligibleForClick = false;
                data.EligibleForClick = false;
                data.PointerPress = null;
                if (up != null) Invoke(up, data, HandlerKind.Up);
            }
            var begin = dragObject != null ? FindOn<IBeginDragHandler>(dragObject) : state.Drag as IBeginDragHandler;
            if (begin != null) Invoke(begin, data, HandlerKind.BeginDrag);
        }
        // The move that starts a drag also delivers its first drag call, right after begin-drag.
        if (data.IsDragging && state.Drag != null) Invoke(state.Drag, data, HandlerKind.Drag);
    }

    private void Release(PointerState state, Vector2 position)
    {
        var data = state.Data;
        // Catches up on movement not yet seen, so a quick swipe can still start a drag and lose
        // its click before the release is judged.
        if (position != data.Position) Move(state, position);
        data.Delta = Vector2.Zero;
        var hitObject = Raycast(position)?.SceneObject;
        data.HitObject = hitObject;

        var up = state.Up;
        var click = state.Click;
        var drag = state.Drag;
        var wasDragging = data.IsDragging;
        // Clicks only if the object now under the pointer leads to the same handler as at the
        // press; decided before the up handler can change the UI.
        var clicks = state.EligibleForClick && click != null && FindHandler<IPointerClickHandler>(hitObject) == click;
        state.Pressed = false;
        state.Up = null;
        state.Click = null;
        state.Drag = null;
        state.EligibleForClick = false;

        if (up != null) Invoke(up, data, HandlerKind.Up);
        if (clicks) Invoke(click!, data, HandlerKind.Click);
        if (wasDragging && drag != null)
        {
            var dragObject = ObjectOf(drag);
            var end = dragObject != null ? FindOn<IEndDragHandler>(dragObject) : drag as IEndDragHandler;
            if (end != null) Invoke(end, data, HandlerKind.EndDrag);
        }
        // Reset only after the calls above, so the up, click and end-drag handlers can still read
        // the gesture's values.
        data.IsDragging = false;
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.PointerDrag = null;
        data.RawPointerPress = null;
    }

    /// <summary>
    /// Fills its own event data, so scrolling in the middle of a drag leaves that gesture's data
    /// untouched.
    /// </summary>
    private void Scroll(Vector2 position, Vector2 delta)
    {
        var hit = Raycast(position, out var canvas);
        var handler = FindHandler<IScrollHandler>(hit?.SceneObject);
        if (handler == null) return;
        _scrollData.Position = position;
        _scrollData.PressPosition = position;
        _scrollData.Delta = Vector2.Zero;
        _scrollData.ScrollDelta = delta;
        _scrollData.Canvas = canvas;
        _scrollData.HitObject = hit?.SceneObject;
        Invoke(handler, _scrollData, HandlerKind.Scroll);
    }

    private void Invoke(object handler, PointerEventData data, HandlerKind kind)
    {
        // Checked at each call, because an earlier handler of the same gesture may have destroyed
        // this one.
        if (!IsAlive(handler)) return;
        try
        {
            switch (kind)
            {
                case HandlerKind.Down: ((IPointerDownHandler)handler).OnPointerDown(data); break;
                case HandlerKind.Up: ((IPointerUpHandler)handler).OnPointerUp(data); break;
                case HandlerKind.Click: ((IPointerClickHandler)handler).OnPointerClick(data); break;
                case HandlerKind.BeginDrag: ((IBeginDragHandler)handler).OnBeginDrag(data); break;
                case HandlerKind.Drag: ((IDragHandler)handler).OnDrag(data); break;
                case HandlerKind.EndDrag: ((IEndDragHandler)handler).OnEndDrag(data); break;
                case HandlerKind.Scroll: ((IScrollHandler)handler).OnScroll(data); break;
            }
        }
        catch (Exception e)
        {
            Host.ReportError(e, $"{kind} handler {handler}");
        }
    }

    private enum HandlerKind
    {
        Down,
        Up,
        Click,
        BeginDrag,
        Drag,
        EndDrag,
        Scroll,
    }

    /// <summary>
    /// One pointer's gesture; its single Data object is reused for every press, so a handler that
    /// keeps it will see later values.
    /// </summary>
    private sealed class PointerState
    {
        public PointerState(int pointerId) => Data = new PointerEventData { PointerId = pointerId };

        public PointerEventData Data { get; }
        public bool Pressed;
        /// <summary>
        /// Release decides by this flag, not by the copy in Data.
        /// </summary>
        public bool EligibleForClick;
        public IPointerUpHandler? Up;
        public IPointerClickHandler? Click;
        public IDragHandler? Drag;
    }
}
