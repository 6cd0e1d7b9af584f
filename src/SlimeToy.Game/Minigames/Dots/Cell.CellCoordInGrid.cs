namespace SlimeToy.Minigames.Dots;

public sealed partial class Cell
{
    /// <summary>Where a cell sits: column <see cref="X"/> from the left, row <see cref="Y"/> from the top.</summary>
    public readonly struct CellCoordInGrid
    {
        private readonly int _x;
        private readonly int _y;

        public CellCoordInGrid(int x, int y)
        {
            _x = x;
            _y = y;
        }

        public int X => _x;

        public int Y => _y;

        public override string ToString() => $"({_x}, {_y})";
    }
}
