namespace Engine;

/// <summary>A rectangle of whole cells: column and row of its lower-left cell (row 0 at the bottom), width and height.</summary>
internal readonly record struct CellRect(int x, int y, int width, int height);

/// <summary>
/// The few rectangles that cover a set of grid cells: the colliders of a grid's ground and the tiled runs of its tiles.
/// </summary>
internal static class GroundLayout
{
    /// <summary>
    /// Rectangles that together cover exactly the cells where <paramref name="inside"/> holds, none overlapping:
    /// the greedy cover by rows (each run of a row grown upwards while the rows above repeat it) or by columns,
    /// whichever needs fewer; rows on a tie, so floors stay whole under the hero's feet.
    /// </summary>
    public static List<CellRect> Cover(int width, int height, Func<int, int, bool> inside)
    {
        var byRows = Greedy(width, height, inside, columns: false);
        var byColumns = Greedy(width, height, inside, columns: true);
        return byColumns.Count < byRows.Count ? byColumns : byRows;
    }

    static List<CellRect> Greedy(int width, int height, Func<int, int, bool> inside, bool columns)
    {
        // Work on (u, v) where u runs along the first direction; swap back when writing the result.
        int nu = columns ? height : width, nv = columns ? width : height;
        bool In(int u, int v) => columns ? inside(v, u) : inside(u, v);
        var used = new bool[nu * nv];
        var result = new List<CellRect>();
        for (int v = 0; v < nv; v++)
            for (int u = 0; u < nu; u++)
            {
                if (used[v * nu + u] || !In(u, v)) continue;
                int u1 = u;
                while (u1 + 1 < nu && !used[v * nu + u1 + 1] && In(u1 + 1, v)) u1++;
                int v1 = v;
                while (v1 + 1 < nv && RunFree(u, u1, v1 + 1)) v1++;
                for (int vv = v; vv <= v1; vv++)
                    for (int uu = u; uu <= u1; uu++) used[vv * nu + uu] = true;
                result.Add(columns ? new CellRect(v, u, v1 - v + 1, u1 - u + 1) : new CellRect(u, v, u1 - u + 1, v1 - v + 1));
            }
        return result;

        bool RunFree(int u0, int u1, int v)
        {
            // The row above must hold the same run exactly, so a wider row above starts a rectangle of its own.
            if (u0 > 0 && !used[v * nu + u0 - 1] && In(u0 - 1, v)) return false;
            if (u1 + 1 < nu && !used[v * nu + u1 + 1] && In(u1 + 1, v)) return false;
            for (int u = u0; u <= u1; u++)
                if (used[v * nu + u] || !In(u, v)) return false;
            return true;
        }
    }
}
