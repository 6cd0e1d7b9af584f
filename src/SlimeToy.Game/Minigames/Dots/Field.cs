using System.Numerics;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.Timing;
using SlimeToy.Pooling;

namespace SlimeToy.Minigames.Dots;

/// <summary>
/// The square grid of the dots game: makes its cells once, fills empty cells with dots dropping in from above one
/// at a time, lets dots fall into the gaps of a removed chain, and lays the grid out to fit the game camera's
/// view (again whenever the window changes shape).
/// </summary>
public sealed class Field : Component
{
    public const int DEFAULT_CELLS_IN_ROW = 6;
    public const float FIELD_SCALE = 0.9f;
    public const float WIDE_HALF_WIDTH = 3f;
    public const float WIDE_WIDTH_SHARE = 0.75f;
    public const float FIRST_FILL_WAIT = 0.02f;
    public const float FILL_WAIT = 0.03f;
    public const float DROP_HEIGHT = 5f;

    public Prefab? _dotPref;
    public Prefab? _cellPref;
    public Camera? _gameCamera;
    public DotsGameData? data;
    public ObjectPooler? pool;

    public int _cellsInRow = DEFAULT_CELLS_IN_ROW;

    /// <summary>Cell size in template units; the scaled size once the grid is laid out.</summary>
    public float _cellSize = 1f;

    /// <summary>World units at the top of the view kept clear of the grid for the score and the timer.</summary>
    public float topReserve;

    /// <summary>World units at the bottom of the view kept clear of the grid.</summary>
    public float bottomReserve;

    /// <summary>Draws the types of new dots; set a seeded one for a repeatable game.</summary>
    public Random random = new();

    private float _templateCellSize = -1f;
    private float _fieldSize;
    private float _scale = 1f;
    private readonly List<Cell> _cells = new();
    private readonly List<Cell> _emptySnapshot = new();
    private readonly Dictionary<DotsGameData.DotType, int> _typeCounts = new();
    private readonly List<DotsGameData.DotType> _drawable = new();
    private RoutineHandle? _fill;
    private int _laidOutWidth;
    private int _laidOutHeight;
    private float _laidOutBand;

    /// <summary>Row-major from the top-left cell: index = row x cells per row + column.</summary>
    public IReadOnlyList<Cell> Cells => _cells;

    /// <summary>Half the view's width in world units at the last layout.</summary>
    public float FieldSize => _fieldSize;

    /// <summary>The drawn size of one cell in world units.</summary>
    public float CellWorldSize => _cellSize * FIELD_SCALE;

    /// <summary>The distance between neighbouring cell centres in world units.</summary>
    public float CellSpacing => _cellSize;

    /// <summary>True while dots are still dropping in.</summary>
    public bool IsFilling => _fill != null;

    /// <summary>Dots of a type on the field now.</summary>
    public int CountOf(DotsGameData.DotType type) => _typeCounts.TryGetValue(type, out var n) ? n : 0;

    /// <summary>Makes the cells on first use, lays them out for the view as it is now and starts the fill.</summary>
    public void Generate()
    {
        Transform.LocalScale = new Vector3(FIELD_SCALE, FIELD_SCALE, 1f);
        ResetCounts();
        if (_cells.Count == 0) CreateCells();
        else LayOut();
        CreateDots();
    }

    /// <summary>Takes the grid's cells from the pool, once per scene.</summary>
    public void CreateCells()
    {
        if (_cellPref == null || pool == null) return;
        if (_templateCellSize < 0f) _templateCellSize = _cellSize;
        var n = _cellsInRow;
        for (var r = 0; r < n; r++)
        for (var q = 0; q < n; q++)
        {
            var obj = pool.QueueObject(_cellPref);
            obj.Name = "cell_" + q + "_" + r;
            obj.Transform.SetParent(Transform, worldPositionStays: false);
            var cell = obj.GetComponent<Cell>() ?? obj.AddComponent<Cell>();
            cell.CoordInGrid = new Cell.CellCoordInGrid(q, r);
            _cells.Add(cell);
        }
        LayOut();
    }

    /// <summary>
    /// Places every cell for the game camera's view. On a tall view the grid spans the whole width (three quarters
    /// of it on a wide one, beyond 3 world units of half-width); it is never taller than the room between the
    /// reserved top and bottom bands, so a landscape window shows the whole grid too, and it is centred in that room.
    /// </summary>
    public void LayOut()
    {
        if (_gameCamera == null || _cells.Count == 0) return;
        if (_templateCellSize < 0f) _templateCellSize = _cellSize;
        var n = _cellsInRow;
        var h = _gameCamera.OrthographicSize;
        var aspect = _gameCamera.Aspect;
        var w = h * aspect;
        _fieldSize = w;
        var k = w > WIDE_HALF_WIDTH ? WIDE_WIDTH_SHARE : 1f;
        var c0 = _templateCellSize;
        var byWidth = 2f * w * k / n;
        var room = 2f * h - topReserve - bottomReserve - BottomBandWorld(h);
        var c = room > 0f ? MathF.Min(byWidth, room / n) : byWidth;
        _scale = c / c0;
        _cellSize = c;

        var centre = _gameCamera.Transform.Position;
        var bandTop = centre.Y + h - topReserve;
        var bandBottom = centre.Y - h + bottomReserve + BottomBandWorld(h);
        // The grid sits in the middle of the room between the bands, clear of the score above.
        var top = (bandTop + bandBottom + n * c) / 2f;
        var left = centre.X - n * c / 2f;

        for (var i = 0; i < _cells.Count; i++)
        {
            var cell = _cells[i];
            var q = cell.CoordInGrid.X;
            var r = cell.CoordInGrid.Y;
            cell.Transform.LocalScale = new Vector3(_scale, _scale, 1f);
            cell.Transform.Position = new Vector3(left + c / 2f + c * q, top - c / 2f - c * r, 0f);
            // A dot already in place glides to its cell's new place.
            if (cell.Dot != null) cell.SetDot(cell.Dot);
        }
        _laidOutWidth = Host.ScreenWidth;
        _laidOutHeight = Host.ScreenHeight;
        _laidOutBand = Host.Events.ReservedBottomPixels;
    }

    // The band at the bottom of the window that the interface keeps clear (for a banner), in world units.
    private float BottomBandWorld(float halfHeight) =>
        MathF.Max(0f, Host.Events.ReservedBottomPixels) / Math.Max(1, Host.ScreenHeight) * 2f * halfHeight;

    /// <summary>Starts filling the empty cells from above; a fill already running stops and the new one takes over its cells.</summary>
    public void CreateDots()
    {
        if (_fill != null) StopRoutine(_fill);
        _fill = null;
        _fill = StartRoutine(Fill());
    }

    private IEnumerator<Wait> Fill()
    {
        yield return Wait.Seconds(FIRST_FILL_WAIT);
        _emptySnapshot.Clear();
        for (var i = 0; i < _cells.Count; i++)
            if (_cells[i].Dot == null) _emptySnapshot.Add(_cells[i]);
        for (var i = 0; i < _emptySnapshot.Count; i++)
        {
            yield return Wait.Seconds(FILL_WAIT);
            var cell = _emptySnapshot[i];
            if (cell.Dot != null) continue;
            SpawnDot(cell);
        }
        _emptySnapshot.Clear();
        _fill = null;
    }

    private void SpawnDot(Cell cell)
    {
        if (_dotPref == null || pool == null || data == null) return;
        var column = cell.CoordInGrid.X;
        var top = _cells[column].Transform.Position;
        var obj = pool.QueueObject(_dotPref, new Vector3(top.X, top.Y + DROP_HEIGHT, 0f));
        obj.Name = "Dot_" + column + " " + cell.CoordInGrid.Y;
        var dot = obj.GetComponent<Dot>()!;
        var type = DrawType();
        dot.Init(type, data.GetDotSprite(type));
        _typeCounts[type] = CountOf(type) + 1;
        cell.SetDot(dot);
    }

    /// <summary>
    /// A type for a new dot: uniformly among the types with fewer than (cells / types + 5) dots on the field.
    /// The counts are real (up when a dot drops in, down when it leaves), so some type is always below the cap;
    /// should none be, every type may be drawn.
    /// </summary>
    private DotsGameData.DotType DrawType()
    {
        var types = data!.Types;
        var cap = _cellsInRow * _cellsInRow / types.Count + 5;
        _drawable.Clear();
        for (var i = 0; i < types.Count; i++)
            if (CountOf(types[i]) < cap) _drawable.Add(types[i]);
        if (_drawable.Count == 0)
            for (var i = 0; i < types.Count; i++) _drawable.Add(types[i]);
        return _drawable[random.Next(0, _drawable.Count)];
    }

    /// <summary>Takes <paramref name="cell"/>'s dot off the field and back to the pool.</summary>
    public void RemoveDot(Cell cell)
    {
        var dot = cell.Dot;
        if (dot == null) return;
        _typeCounts[dot.Type] = Math.Max(0, CountOf(dot.Type) - 1);
        cell.SetDot(null);
        ReturnDot(dot);
    }

    /// <summary>The cell whose centre is nearest to <paramref name="p"/>; the earlier cell wins a tie.</summary>
    public Cell? FindClosestCell(Vector2 p)
    {
        Cell? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _cells.Count; i++)
        {
            var d = Vector2.DistanceSquared(_cells[i].Centre, p);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = _cells[i];
            }
        }
        return best;
    }

    /// <summary>True for side neighbours: same row and columns one apart, or same column and rows one apart.</summary>
    public static bool CheckOnAdjacency(Cell source, Cell next)
    {
        var a = source.CoordInGrid;
        var b = next.CoordInGrid;
        return (a.Y == b.Y && Math.Abs(a.X - b.X) == 1) || (a.X == b.X && Math.Abs(a.Y - b.Y) == 1);
    }

    /// <summary>
    /// Lets dots fall: from the bottom row up, an empty cell takes the dot of the nearest filled cell above it in
    /// its column. Then the cells left empty at the tops of the columns are refilled from above.
    /// </summary>
    public void StartReplace()
    {
        var n = _cellsInRow;
        for (var j = n - 1; j >= 0; j--)
        for (var i = 0; i < n; i++)
        {
            var empty = _cells[j * n + i];
            if (empty.Dot != null) continue;
            for (var above = j - 1; above >= 0; above--)
            {
                var upper = _cells[above * n + i];
                if (upper.Dot == null) continue;
                var dot = upper.Dot;
                upper.SetDot(null);
                empty.SetDot(dot);
                break;
            }
        }
        CreateDots();
    }

    /// <summary>Stops the fill and puts every dot back in the pool; the cells stay.</summary>
    public void Clear()
    {
        if (_fill != null) StopRoutine(_fill);
        _fill = null;
        _emptySnapshot.Clear();
        for (var i = 0; i < _cells.Count; i++)
        {
            var dot = _cells[i].Dot;
            if (dot == null) continue;
            _cells[i].SetDot(null);
            ReturnDot(dot);
        }
        ResetCounts();
    }

    // The window changed shape, or the banner's band changed: the grid follows.
    protected override void OnLateUpdate()
    {
        if (_cells.Count == 0) return;
        if (Host.ScreenWidth != _laidOutWidth || Host.ScreenHeight != _laidOutHeight || Host.Events.ReservedBottomPixels != _laidOutBand) LayOut();
    }

    private void ReturnDot(Dot dot)
    {
        dot.ResetForPool();
        if (dot.GetComponent<Poolable>() is { } poolable) poolable.ReturnToPool();
        else dot.SceneObject.SetActive(false);
    }

    private void ResetCounts()
    {
        _typeCounts.Clear();
        if (data == null) return;
        for (var i = 0; i < data.Types.Count; i++) _typeCounts[data.Types[i]] = 0;
    }
}
