/*
 * Plans a walkable route for an agent of a given radius and writes its turning points into the
 * caller's list. FindPath first moves both ends to cells the agent fits on and tries the straight
 * line; only if that is obstructed does Search run, after which the parent links are walked back
 * and PullTight drops needless corners. The per-cell arrays, the heap and the cell list are shared
 * by all calls, so one instance can't run two searches at once.
 */
using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A* over a navigation grid's cells, eight ways (no cutting past a blocked corner), with an octile estimate;
/// the search keeps its per-cell arrays between calls and marks them with a search number instead of
/// clearing them, so a search allocates nothing once its open list has grown.
/// </summary>
internal sealed class GridPathfinder
{
    /// <summary>
    /// Costs count cells, not metres: a straight step is 1 and a diagonal one the square root of 2.
    /// </summary>
    private const float Diagonal = 1.41421356f;

    private static readonly (int X, int Z)[] Steps = [(1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1)];

    private readonly NavigationGrid grid;
    private readonly float[] cost;
    private readonly int[] parent;
    /// <summary>
    /// Entries in seen and closed hold the number of the search that last marked the cell. The
    /// first search is number 1, so the zeros of new arrays mean unmarked, and cost and parent may
    /// be read only where seen matches the current search.
    /// </summary>
    private readonly int[] seen;
    private readonly int[] closed;
    private readonly List<int> cells = new();
    private readonly CellHeap open = new();
    private int search;

    public GridPathfinder(NavigationGrid grid)
    {
        this.grid = grid;
        int n = grid.CellCount;
        cost = new float[n];
        parent = new int[n];
        seen = new int[n];
        closed = new int[n];
    }

    /// <summary>
    /// The list receives the corners without the start, the end point last; it stays empty when the
    /// result is PathInvalid.
    /// </summary>
    public NavMeshPathStatus FindPath(Vector3 start, Vector3 goal, float radius, List<Vector3> corners, int budget)
    {
        corners.Clear();
        if (!NearestFitting(start, radius, out int from) || !NearestFitting(goal, radius, out int to))
        {
            return NavMeshPathStatus.PathInvalid;
        }
        // An end whose own cell fits keeps its exact position, the goal taking its cell's ground
        // height; otherwise the centre of the substitute cell stands in.
        Vector3 end = Fits(grid.CellOf(goal), radius) ? OnGround(goal, to) : Centre(to);
        Vector3 begin = Fits(grid.CellOf(start), radius) ? start : Centre(from);
        if (Clear(begin, end, radius))
        {
            corners.Add(end);
            return NavMeshPathStatus.PathComplete;
        }
        NavMeshPathStatus status = Search(from, to, radius, budget, out int last);
        if (status == NavMeshPathStatus.PathInvalid)
        {
            return status;
        }
        cells.Clear();
        // Parents lead from the last cell back to the start, whose parent is -1, hence the
        // reversal.
        for (int c = last; c != -1; c = parent[c]) cells.Add(c);
        cells.Reverse();
        Vector3 finish = status == NavMeshPathStatus.PathComplete ? end : Centre(last);
        PullTight(begin, finish, radius, corners);
        return status;
    }

    /// <summary>
    /// Whether the agent fits on every cell the straight line crosses, sampled every half cell. Within its own
    /// radius of the start the cells need only be open, so an agent pressed against a wall can still leave.
    /// </summary>
    public bool Clear(Vector3 from, Vector3 to, float radius)
    {
        float dx = to.X - from.X, dz = to.Z - from.Z;
        float length = MathF.Sqrt(dx * dx + dz * dz);
        // At least one sample keeps the division below valid when both points coincide. With cells
        // of 0.5 and a length of 2 there are 8 intervals, so 9 points are tested.
        int samples = Math.Max(1, (int)MathF.Ceiling(length / (grid.CellSize * 0.5f)));
        for (int i = 0; i <= samples; i++)
        {
            float t = i / (float)samples;
            var (x, z) = grid.CellOf(new Vector3(from.X + dx * t, 0f, from.Z + dz * t));
            bool leaving = t * length < radius;
            if (leaving ? grid.IsBlocked(x, z) : !grid.Fits(x, z, radius)) return false;
        }
        return true;
    }

    /// <summary>
    /// On PathComplete, last is the goal cell; on PathPartial, the expanded cell with the lowest
    /// estimate to the goal; on PathInvalid, when the open cells run out, -1.
    /// </summary>
    private NavMeshPathStatus Search(int from, int to, float radius, int budget, out int last)
    {
        search++;
        open.Clear();
        int w = grid.Width;
        int gx = to % w, gz = to / w;
        Visit(from, 0f, -1);
        open.Push(from, Estimate(from % w, from / w, gx, gz));
        int best = from;
        float bestEstimate = float.PositiveInfinity;
        int expanded = 0;
        while (open.Count > 0)
        {
            int c = open.Pop();
            // A cell is pushed again whenever a cheaper way to it turns up, so older entries
            // surface later and are skipped here.
            if (closed[c] == search) continue;
            closed[c] = search;
            if (c == to)
            {
                last = c;
                return NavMeshPathStatus.PathComplete;
            }
            int cx = c % w, cz = c / w;
            float h = Estimate(cx, cz, gx, gz);
            if (h < bestEstimate)
            {
                bestEstimate = h;
                best = c;
            }
            // The goal test comes earlier, so with a budget of 100 a goal popped as the 101st cell
            // still completes the path.
            if (++expanded > budget)
            {
                last = best;
                return NavMeshPathStatus.PathPartial;
            }
            for (int s = 0; s < Steps.Length; s++)
            {
                var (sx, sz) = Steps[s];
                int nx = cx + sx, nz = cz + sz;
                if (!grid.Fits(nx, nz, radius)) continue;
                bool diagonal = sx != 0 && sz != 0;
                // Both cells beside a diagonal step must fit too, or the agent would clip the
                // corner between them.
                if (diagonal && (!grid.Fits(cx + sx, cz, radius) || !grid.Fits(cx, cz + sz, radius))) continue;
                // Cells are numbered row by row: with a width of 10, x 3 and z 2 give 23, which %
                // and / split again.
                int n = nx + nz * w;
                if (closed[n] == search) continue;
                float g = cost[c] + (diagonal ? Diagonal : 1f);
                if (seen[n] == search && g >= cost[n]) continue;
                Visit(n, g, c);
                open.Push(n, g + Estimate(nx, nz, gx, gz));
            }
        }
        last = -1;
        return NavMeshPathStatus.PathInvalid;
    }

    private void Visit(int cell, float g, int from)
    {
        seen[cell] = search;
        cost[cell] = g;
        parent[cell] = from;
    }

    /// <summary>
    /// Cost on an empty grid: diagonal steps for the shorter offset, straight ones for the rest.
    /// Offsets of 3 and 1 give 3 + 0.414 = 3.414. It never exceeds the true cost, so a closed cell
    /// needs no second visit.
    /// </summary>
    private static float Estimate(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz);
    }

    // From each corner, the farthest cell of the path still in straight sight becomes the next corner.
    private void PullTight(Vector3 begin, Vector3 finish, float radius, List<Vector3> corners)
    {
        Vector3 anchor = begin;
        int i = 0;
        while (i < cells.Count - 1)
        {
            // The next cell is accepted without a sight test, so each round advances by at least
            // one cell and the loop ends.
            int next = i + 1;
            while (next + 1 < cells.Count && Clear(anchor, Centre(cells[next + 1]), radius)) next++;
            if (next == cells.Count - 1) break;
            anchor = Centre(cells[next]);
            corners.Add(anchor);
            i = next;
        }
        corners.Add(finish);
    }

    /// <summary>
    /// Yields the point's own cell if the agent fits there, otherwise the closest fitting cell of
    /// the first ring that has one; false leaves cell at -1.
    /// </summary>
    private bool NearestFitting(Vector3 point, float radius, out int cell)
    {
        var (x, z) = grid.CellOf(point);
        cell = -1;
        if (Fits((x, z), radius))
        {
            cell = x + z * grid.Width;
            return true;
        }
        // Rings outwards, up to a little more than the agent's own width.
        int reach = (int)MathF.Ceiling((radius + 2f) / grid.CellSize);
        float best = float.PositiveInfinity;
        for (int r = 1; r <= reach; r++)
        {
            for (int dz = -r; dz <= r; dz++)
            {
                for (int dx = -r; dx <= r; dx++)
                {
                    // Only the rim of the square is tested, as smaller rings have covered its
                    // inside.
                    if (Math.Max(Math.Abs(dx), Math.Abs(dz)) != r || !grid.Fits(x + dx, z + dz, radius)) continue;
                    float d = dx * dx + dz * dz;
                    if (d < best)
                    {
                        best = d;
                        cell = x + dx + (z + dz) * grid.Width;
                    }
                }
            }
            if (cell >= 0) return true;
        }
        return false;
    }

    private bool Fits((int X, int Z) cell, float radius) => grid.Fits(cell.X, cell.Z, radius);

    private Vector3 Centre(int cell) => grid.CellCentre(cell % grid.Width, cell / grid.Width);

    private Vector3 OnGround(Vector3 point, int cell) => point with { Y = Centre(cell).Y };
}
