using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;

namespace SlimeToy.Scenes;

/// <summary>Lays a card grid out in as many columns as its width holds, so a wide window shows more cards per row.</summary>
public sealed class GridColumnsFit : Component
{
    public int minColumns = 3;
    public float minSpacing = 40f;

    private GridLayoutGroup? _grid;

    protected override void OnLateUpdate()
    {
        _grid ??= GetComponent<GridLayoutGroup>();
        var rect = SceneObject.RectTransform;
        if (_grid == null || rect == null) return;
        var width = rect.Size.X;
        var cell = _grid.cellSize.X;
        if (width <= 0f || cell <= 0f) return;
        var columns = Math.Max(minColumns, (int)((width + minSpacing) / (cell + minSpacing)));
        var spacing = columns > 1 ? Math.Max(minSpacing, (width - columns * cell) / (columns - 1)) : 0f;
        if (columns > minColumns) spacing = minSpacing;
        if (_grid.constraintCount == columns && Math.Abs(_grid.spacing.X - spacing) < 0.5f) return;
        _grid.constraintCount = columns;
        _grid.spacing = new System.Numerics.Vector2(spacing, _grid.spacing.Y);
    }
}
