using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Tests.Game.World;

namespace Hollowmere.Tests.Platform.Navigation;

/// <summary>
/// A 10 × 5 unit field of 0.25-unit cells from (0, 0): a wall at x 5..5.25 up to y 4 (the way round is over its
/// top), and a strip x 8.5..8.75 blocked full height, which cuts off an island from x 8.75.
/// </summary>
internal static class TestAreas
{
    public const float Cell = 0.25f;

    public static NavArea Field()
    {
        const int columns = 40, rows = 20;
        var cells = new bool[columns * rows];
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
                cells[r * columns + c] = !(c == 20 && r < 16) && c != 34;
        return new NavArea(cells, columns, rows, Cell, Vector2.Zero);
    }
}
