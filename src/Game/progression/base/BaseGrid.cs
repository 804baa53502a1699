using System.Numerics;

namespace Inkbrawl.Game.Progression.Base;

/// <summary>What decoration piece goes on a cell.</summary>
public enum DecorKind { Wall, OuterCorner, InnerCorner }

/// <summary>One decoration piece: kind, cell and turn about the vertical axis in degrees.</summary>
public readonly record struct Decor(DecorKind kind, int x, int z, float rotation);

/// <summary>
/// The rules of the base grid, matrix[z][x]: below 1 is empty (−1 a build slot), 1..3 a deck,
/// above 3 a room on a deck. Kept apart from the scene so the rules can be checked alone.
/// </summary>
public static class BaseGrid
{
    public static bool IsEmpty(int v) => v < 1;
    public static bool IsSlot(int v) => v == -1;
    public static bool IsDeck(int v) => v is >= 1 and <= 3;
    public static bool IsRoom(int v) => v > 3;

    // Sides and diagonals with their turns: toward row z − 1 is 0°, z + 1 180°, x − 1 −90°, x + 1 +90°.
    private static readonly (int dx, int dz, float rot)[] Sides = { (0, -1, 0f), (0, 1, 180f), (-1, 0, -90f), (1, 0, 90f) };
    private static readonly (int dx, int dz, float rot)[] Diagonals = { (-1, -1, 0f), (1, -1, 90f), (-1, 1, -90f), (1, 1, 180f) };

    private static bool On(int[,] m, int x, int z) => z >= 0 && z < m.GetLength(0) && x >= 0 && x < m.GetLength(1);

    /// <summary>Empty, or off the grid.</summary>
    private static bool Open(int[,] m, int x, int z) => !On(m, x, z) || IsEmpty(m[z, x]);

    /// <summary>
    /// The walls and corners of the whole grid; empty inner cells beside the base become build
    /// slots (−1) in <paramref name="m"/>, and their cells are added to <paramref name="slots"/>.
    /// </summary>
    public static List<Decor> Decorate(int[,] m, List<(int x, int z)>? slots = null)
    {
        var list = new List<Decor>();
        int rows = m.GetLength(0), cols = m.GetLength(1);
        for (var z = 0; z < rows; z++)
            for (var x = 0; x < cols; x++)
            {
                if (!IsEmpty(m[z, x]))
                {
                    foreach (var (dx, dz, rot) in Sides)
                        if (Open(m, x + dx, z + dz)) list.Add(new Decor(DecorKind.Wall, x, z, rot));
                    foreach (var (dx, dz, rot) in Diagonals)
                        if (Open(m, x + dx, z) && Open(m, x, z + dz) && Open(m, x + dx, z + dz))
                            list.Add(new Decor(DecorKind.OuterCorner, x, z, rot));
                    continue;
                }
                foreach (var (dx, dz, rot) in Diagonals)
                    if (On(m, x + dx, z) && On(m, x, z + dz) && !IsEmpty(m[z, x + dx]) && !IsEmpty(m[z + dz, x]))
                        list.Add(new Decor(DecorKind.InnerCorner, x, z, rot));
                var border = x == 0 || z == 0 || x == cols - 1 || z == rows - 1;
                if (border) continue;
                var beside = false;
                foreach (var (dx, dz, _) in Sides) beside |= !IsEmpty(m[z + dz, x + dx]);
                if (!beside) continue;
                m[z, x] = -1;
                slots?.Add((x, z));
            }
        return list;
    }

    /// <summary>Whether <paramref name="val"/> may be built on a cell holding <paramref name="cell"/>.</summary>
    public static bool CanBuild(int cell, int val)
    {
        if (val <= 0 || cell == val) return false;
        if (IsDeck(val)) return IsSlot(cell);
        return IsDeck(cell);
    }

    /// <summary>The value an inventory button builds: decks as they are, rooms as the offered building's skins.</summary>
    public static int TileToBuild(int val, int skinsAmount, int currBuildingIndex) =>
        IsDeck(val) ? val : val + skinsAmount * (currBuildingIndex - 1);

    /// <summary>
    /// The cell under a point of the build plane; halves go to the even cell. <paramref name="origin"/>
    /// is the manager's position plus the grid's offsets (the centre of cell 0, 0).
    /// </summary>
    public static (int x, int z) CellAt(Vector3 point, Vector3 origin, float s) =>
        ((int)MathF.Round((point.X - origin.X) / s, MidpointRounding.ToEven),
         -(int)MathF.Round((point.Z - origin.Z) / s, MidpointRounding.ToEven));

    /// <summary>Where a ray meets the horizontal plane at <paramref name="height"/>; the world origin when it never does.</summary>
    public static Vector3 OnPlane(Vector3 origin, Vector3 direction, float height)
    {
        if (MathF.Abs(direction.Y) < 1e-6f) return Vector3.Zero;
        var t = (height - origin.Y) / direction.Y;
        return t < 0f ? Vector3.Zero : origin + direction * t;
    }
}
