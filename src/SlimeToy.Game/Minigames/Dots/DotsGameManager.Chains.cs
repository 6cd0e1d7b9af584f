/*
 * Turns the pointer events that Init subscribes to into changes of _linkedCells, the joined cells
 * in order. Press, drag and release share that list: a press needs it empty, a drag extends from
 * its last cell, and release empties it. Link strokes collect in _linkSprites until ReturnLinks
 * hands them back.
 */
using System.Numerics;
using SlimeToy.Data;
using SlimeToy.Engine.Audio;

namespace SlimeToy.Minigames.Dots;

// The player's chain: pressing on a dot starts it, dragging grows it through side neighbours of the same type,
// releasing removes it when it holds two dots or more.
public sealed partial class DotsGameManager
{
    public void OnMouseButtonDown(Vector2 p)
    {
        if (field == null || _linkedCells.Count > 0) return;
        var cell = field.FindClosestCell(p);
        if (cell?.Dot == null || Vector2.Distance(p, cell.Centre) > _maxDistance) return;
        drawer?.SetTarget(cell.Transform);
        drawer?.SetColor(dotsGameData?.GetDotColor(cell.Dot.Type) ?? Engine.Rendering.Color.White);
        _linkedCells.Add(cell);
        cell.Dot.OnLink();
    }

    public void OnMouseButton(Vector2 p)
    {
        if (field == null || _linkedCells.Count == 0) return;
        var cell = field.FindClosestCell(p);
        if (cell == null) return;
        var last = _linkedCells[^1];
        // A cell joins once, so dragging back over the chain neither shortens it nor closes a
        // loop.
        if (cell == last || _linkedCells.Contains(cell)) return;
        if (!Field.CheckOnAdjacency(last, cell)) return;
        if (Vector2.Distance(p, cell.Centre) > _maxDistance) return;
        if (cell.Dot == null || last.Dot == null || cell.Dot.Type != last.Dot.Type) return;

        var colour = dotsGameData?.GetDotColor(cell.Dot.Type) ?? Engine.Rendering.Color.White;
        if (drawer?.CreateLink(last.Centre, cell.Centre, colour) is { } link) _linkSprites.Add(link);
        _linkedCells.Add(cell);
        drawer?.SetTarget(cell.Transform);
        cell.Dot.OnLink();
    }

    public void OnMouseButtonUp(Vector2 p)
    {
        if (_linkedCells.Count >= MIN_CHAIN && field != null)
        {
            // Dots are removed before StartReplace runs, and the list must stay filled until
            // scoring is done: three cells give 3 points.
            for (var i = 0; i < _linkedCells.Count; i++) field.RemoveDot(_linkedCells[i]);
            IncreaseScore(_linkedCells.Count);
            field.StartReplace();
            if (dotsSwipeAudioClip != null) Host.Audio.Play(dotsSwipeAudioClip, SoundChannel.Effects);
            StaticData.Vibrate();
        }
        // Also runs for a single pressed dot, which stays in the field; a leftover entry would
        // block the next press.
        _linkedCells.Clear();
        ReturnLinks();
        drawer?.SetTarget(null);
    }
}
