using System.Numerics;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Minigames.Dots;

/// <summary>One square of the dots field and the dot it holds, if any.</summary>
public sealed partial class Cell : Component
{
    private CellCoordInGrid _coordInGrid;
    private Dot? _dot;

    public CellCoordInGrid CoordInGrid
    {
        get => _coordInGrid;
        set => _coordInGrid = value;
    }

    public Dot? Dot => _dot;

    /// <summary>The cell's centre in the field's plane.</summary>
    public Vector2 Centre
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Holds <paramref name="dot"/>; a dot is taken under the cell at its size and glides to the cell's centre.</summary>
    public void SetDot(Dot? dot)
    {
        _dot = dot;
        if (dot == null) return;
        dot.Transform.SetParent(Transform, worldPositionStays: true);
        dot.Transform.LocalScale = Vector3.One;
        dot.OnReplace(Centre);
    }
}
