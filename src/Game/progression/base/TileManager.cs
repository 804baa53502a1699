using Inkbrawl.Engine;

namespace Inkbrawl.Game;

/// <summary>
/// The base grid. Stub: the spine only needs the grid itself (stored in the save record) and its
/// built-in default; building is filled in by the base-building work.
/// </summary>
public sealed class TileManager : Component
{
    public const int Size = 32;

    private static readonly HostLocal<int[,]> Matrix = new(DefaultMatrix);

    /// <summary>The base grid, addressed [row z, column x]; the very array held by the save record after loading.</summary>
    public static int[,] matrix
    {
        get => Matrix.Value!;
        set => Matrix.Value = value ?? DefaultMatrix();
    }

    /// <summary>A fresh copy of the built-in starting base.</summary>
    public static int[,] DefaultMatrix()
    {
        var m = new int[Size, Size];
        (int Row, int Col, int Value)[] cells =
        {
            (12, 17, 1), (13, 13, 5), (13, 14, 6), (13, 17, 1), (13, 19, 1), (14, 13, 4), (14, 14, 1),
            (14, 17, 1), (14, 18, 1), (15, 15, 1), (15, 16, 1), (16, 15, 1), (16, 16, 1), (17, 13, 7),
            (17, 14, 1), (18, 13, 8), (18, 14, 9),
        };
        foreach (var (r, c, v) in cells) m[r, c] = v;
        return m;
    }
}
