using System.Numerics;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Minigames.Painting;

/// <summary>
/// The round brush: where a finger's ray meets the painted slime it lays a disc of <see cref="color"/> into
/// the slime's paintable texture. <see cref="radius"/> is in world units, like the slime itself, and becomes
/// texels through the hit triangle's texture mapping. Between two hits of the same finger discs are stamped
/// at most half a radius apart, so a fast stroke leaves a line, not a row of dots. Switched off with its object.
/// </summary>
public sealed class PaintSphere : Component
{
    /// <summary>Most fingers one brush follows at once.</summary>
    public const int MAX_FINGERS = 10;

    /// <summary>Discs along a stroke are at most this fraction of the radius apart.</summary>
    private const float STAMP_SPACING = 0.5f;

    /// <summary>A jump in the texture much longer than the finger's move on the slime crosses a seam: no line over it.</summary>
    private const float SEAM_JUMP = 3f;

    /// <summary>A finger that moved less than this (texels) since its last disc paints nothing new.</summary>
    private const float STILL_TEXELS = 0.25f;

    public Color color = Color.Black;

    /// <summary>Brush radius in world units.</summary>
    public float radius = 0.04f;

    private readonly Vector2[] _lastTexel = new Vector2[MAX_FINGERS];
    private readonly Vector3[] _lastPoint = new Vector3[MAX_FINGERS];
    private readonly bool[] _stroking = new bool[MAX_FINGERS];

    protected override void OnDisable() => Array.Clear(_stroking);

    /// <summary>
    /// Paints finger <paramref name="finger"/>'s hit into <paramref name="texture"/>: a disc at the hit, joined
    /// to the finger's previous hit by discs along the way. <paramref name="texelsPerUnit"/> turns world units
    /// into texels on this surface. True when a pixel changed.
    /// </summary>
    public bool Paint(int finger, Texture2D texture, Vector2 textureCoord, Vector3 worldPoint, float texelsPerUnit)
    {
        if ((uint)finger >= MAX_FINGERS || texelsPerUnit <= 0f || radius <= 0f) return false;
        var texel = new Vector2(textureCoord.X * texture.Width, textureCoord.Y * texture.Height);
        var radiusTexels = radius * texelsPerUnit;
        var colour = color.ToColor32();
        var changed = false;
        if (_stroking[finger])
        {
            var from = _lastTexel[finger];
            var length = Vector2.Distance(from, texel);
            // A finger held still has painted its disc already; stamping it again would only keep darkening the rim.
            if (length < STILL_TEXELS) return false;
            var travelled = Vector3.Distance(_lastPoint[finger], worldPoint) * texelsPerUnit;
            if (length <= SEAM_JUMP * travelled + 1f)
            {
                var step = MathF.Max(0.5f, radiusTexels * STAMP_SPACING);
                var stamps = (int)MathF.Ceiling(length / step);
                for (var i = 1; i < stamps; i++)
                    changed |= Stamp(texture, Vector2.Lerp(from, texel, i / (float)stamps), radiusTexels, colour);
            }
        }
        changed |= Stamp(texture, texel, radiusTexels, colour);
        _lastTexel[finger] = texel;
        _lastPoint[finger] = worldPoint;
        _stroking[finger] = true;
        return changed;
    }

    /// <summary>The finger let go or left the slime: its next hit starts a new stroke.</summary>
    public void EndStroke(int finger)
    {
        if ((uint)finger < MAX_FINGERS) _stroking[finger] = false;
    }

    public bool IsStroking(int finger) => (uint)finger < MAX_FINGERS && _stroking[finger];

    /// <summary>
    /// One disc of full opacity with a one-texel soft rim, centred at <paramref name="centre"/> (texel units,
    /// origin at the bottom-left corner of the picture). True when a pixel changed.
    /// </summary>
    public static bool Stamp(Texture2D texture, Vector2 centre, float radiusTexels, Color32 colour)
    {
        var width = texture.Width;
        var height = texture.Height;
        var reach = radiusTexels + 0.5f;
        var x0 = Math.Max(0, (int)MathF.Floor(centre.X - reach));
        var x1 = Math.Min(width - 1, (int)MathF.Ceiling(centre.X + reach));
        var y0 = Math.Max(0, (int)MathF.Floor(centre.Y - reach));
        var y1 = Math.Min(height - 1, (int)MathF.Ceiling(centre.Y + reach));
        if (x0 > x1 || y0 > y1) return false;
        var pixels = texture.Pixels32;
        var changed = false;
        var outer = reach * reach;
        var inner = MathF.Max(0f, radiusTexels - 0.5f);
        inner *= inner;
        for (var y = y0; y <= y1; y++)
        {
            var dy = y + 0.5f - centre.Y;
            var dy2 = dy * dy;
            if (dy2 > outer) continue;
            var row = y * width;
            for (var x = x0; x <= x1; x++)
            {
                var dx = x + 0.5f - centre.X;
                var d2 = dx * dx + dy2;
                if (d2 > outer) continue;
                ref var pixel = ref pixels[row + x];
                Color32 painted;
                if (d2 <= inner) painted = colour;
                else
                {
                    // The rim: coverage falls from 1 to 0 across the last texel of the radius.
                    var coverage = Math.Clamp(radiusTexels + 0.5f - MathF.Sqrt(d2), 0f, 1f);
                    if (coverage <= 0f) continue;
                    painted = Blend(pixel, colour, coverage);
                }
                if (painted == pixel) continue;
                pixel = painted;
                changed = true;
            }
        }
        return changed;
    }

    private static Color32 Blend(Color32 under, Color32 over, float t) => new(
        (byte)(under.R + (over.R - under.R) * t + 0.5f),
        (byte)(under.G + (over.G - under.G) * t + 0.5f),
        (byte)(under.B + (over.B - under.B) * t + 0.5f),
        (byte)(under.A + (over.A - under.A) * t + 0.5f));
}
