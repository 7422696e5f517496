namespace Stickabout.Engine.Navigation;

/// <summary>
/// The walkable floors of a heightfield: per column, every span top with room for the agent above
/// it, linked to its four neighbours where the agent can step across. Directions: 0 = +X, 1 = +Z,
/// 2 = −X, 3 = −Z. Several floors of one column stay separate cells, so stacked levels keep apart
/// and a ramp or stairs link them.
/// </summary>
internal sealed class WalkableCells
{
    public static readonly int[] StepX = [1, 0, -1, 0];
    public static readonly int[] StepZ = [0, 1, 0, -1];

    public WalkableCells(int width, int depth, int[] columnStart, float[] floor, float[] ceiling)
    {
        Width = width;
        Depth = depth;
        ColumnStart = columnStart;
        Floor = floor;
        Ceiling = ceiling;
        Column = new int[floor.Length];
        for (int c = 0; c < width * depth; c++)
        {
            for (int i = columnStart[c]; i < columnStart[c + 1]; i++)
                Column[i] = c;
        }
        Links = new int[floor.Length * 4];
    }

    public int Width { get; }
    public int Depth { get; }
    public int Count => Floor.Length;

    /// <summary>Cells of column c are ColumnStart[c] … ColumnStart[c + 1] − 1, bottom up.</summary>
    public int[] ColumnStart { get; }
    public float[] Floor { get; }
    public float[] Ceiling { get; }
    public int[] Column { get; }

    /// <summary>Neighbour cell per cell and direction (cell × 4 + dir), or −1.</summary>
    public int[] Links { get; }

    public int Link(int cell, int dir) => Links[cell * 4 + dir];

    public static WalkableCells FromHeightfield(Heightfield field, float agentHeight)
    {
        int columns = field.Width * field.Depth;
        var start = new int[columns + 1];
        var floors = new List<float>(columns);
        var ceilings = new List<float>(columns);
        for (int c = 0; c < columns; c++)
        {
            start[c] = floors.Count;
            for (int s = field.Head(c); s != -1; s = field[s].Next)
            {
                var span = field[s];
                float ceiling = span.Next == -1 ? float.PositiveInfinity : field[span.Next].Bottom;
                if (span.Walkable && ceiling - span.Top >= agentHeight)
                {
                    floors.Add(span.Top);
                    ceilings.Add(ceiling);
                }
            }
        }
        start[columns] = floors.Count;
        return new WalkableCells(field.Width, field.Depth, start, [.. floors], [.. ceilings]);
    }

    /// <summary>Links each cell to the floor of each neighbouring column it can step to (the closest in height).</summary>
    public void Connect(float maxClimb, float agentHeight)
    {
        for (int cell = 0; cell < Count; cell++)
        {
            int column = Column[cell];
            int x = column % Width, z = column / Width;
            for (int dir = 0; dir < 4; dir++)
            {
                int nx = x + StepX[dir], nz = z + StepZ[dir];
                int best = -1;
                if (nx >= 0 && nz >= 0 && nx < Width && nz < Depth)
                {
                    int neighbourColumn = nz * Width + nx;
                    float bestStep = float.PositiveInfinity;
                    for (int n = ColumnStart[neighbourColumn]; n < ColumnStart[neighbourColumn + 1]; n++)
                    {
                        float step = MathF.Abs(Floor[n] - Floor[cell]);
                        float room = Math.Min(Ceiling[n], Ceiling[cell]) - Math.Max(Floor[n], Floor[cell]);
                        if (step <= maxClimb && room >= agentHeight && step < bestStep)
                        {
                            bestStep = step;
                            best = n;
                        }
                    }
                }
                Links[cell * 4 + dir] = best;
            }
        }
    }

    /// <summary>
    /// Keeps only cells whose centre is at least <paramref name="radius"/> from any edge of the walkable
    /// surface (a wall, a drop, a step too high), so an agent's centre on the mesh keeps its body clear.
    /// Distances come from a two-pass chamfer over the links (2 per straight step, 3 per diagonal).
    /// </summary>
    public WalkableCells Erode(float radius, float cellSize, float maxClimb, float agentHeight)
    {
        float threshold = 2f * radius / cellSize - 1f;
        if (threshold <= 0f)
            return this;
        var distance = new int[Count];
        for (int cell = 0; cell < Count; cell++)
        {
            bool border = false;
            for (int dir = 0; dir < 4; dir++)
                border |= Link(cell, dir) < 0;
            distance[cell] = border ? 0 : int.MaxValue / 2;
        }
        // Forward: from −X and −Z (with the diagonals reached through them).
        for (int cell = 0; cell < Count; cell++)
        {
            Relax(distance, cell, 2, 3);
            Relax(distance, cell, 3, 0);
        }
        for (int cell = Count - 1; cell >= 0; cell--)
        {
            Relax(distance, cell, 0, 1);
            Relax(distance, cell, 1, 2);
        }

        var keep = new bool[Count];
        for (int cell = 0; cell < Count; cell++)
            keep[cell] = distance[cell] >= threshold;
        var eroded = Filter(keep);
        eroded.Connect(maxClimb, agentHeight);
        return eroded;
    }

    private void Relax(int[] distance, int cell, int dir, int diagonalDir)
    {
        int n = Link(cell, dir);
        if (n < 0)
            return;
        distance[cell] = Math.Min(distance[cell], distance[n] + 2);
        int d = Link(n, diagonalDir);
        if (d >= 0)
            distance[cell] = Math.Min(distance[cell], distance[d] + 3);
    }

    private WalkableCells Filter(bool[] keep)
    {
        int columns = Width * Depth;
        var start = new int[columns + 1];
        var floors = new List<float>(Count);
        var ceilings = new List<float>(Count);
        for (int c = 0; c < columns; c++)
        {
            start[c] = floors.Count;
            for (int cell = ColumnStart[c]; cell < ColumnStart[c + 1]; cell++)
            {
                if (!keep[cell])
                    continue;
                floors.Add(Floor[cell]);
                ceilings.Add(Ceiling[cell]);
            }
        }
        start[columns] = floors.Count;
        return new WalkableCells(Width, Depth, start, [.. floors], [.. ceilings]);
    }
}
