namespace Stickabout.Engine.Navigation;

/// <summary>
/// Columns of solid spans on a square grid: the voxel form of the static world. Each column keeps its
/// spans sorted bottom up and merged where they touch; a span remembers whether its top is walkable.
/// </summary>
internal sealed class Heightfield
{
    private readonly int[] heads;
    private readonly List<Span> spans = new(1 << 16);
    private readonly float flagMergeTolerance;
    private int free = -1;

    public Heightfield(float originX, float originZ, float cellSize, int width, int depth, float flagMergeTolerance)
    {
        OriginX = originX;
        OriginZ = originZ;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        this.flagMergeTolerance = flagMergeTolerance;
        heads = new int[width * depth];
        Array.Fill(heads, -1);
    }

    public float OriginX { get; }
    public float OriginZ { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Depth { get; }

    public int Head(int column) => heads[column];

    public Span this[int index] => spans[index];

    /// <summary>Adds a solid span to a column, merging it with the spans it overlaps.</summary>
    public void Add(int column, float bottom, float top, bool walkable)
    {
        int previous = -1, current = heads[column];
        while (current != -1)
        {
            var s = spans[current];
            if (s.Bottom > top)
                break;
            if (s.Top < bottom)
            {
                previous = current;
                current = s.Next;
                continue;
            }
            bottom = Math.Min(bottom, s.Bottom);
            // Tops close together: either walkable top makes the merged one walkable (kerbs, stacked boxes).
            if (MathF.Abs(s.Top - top) <= flagMergeTolerance)
                walkable |= s.Walkable;
            else if (s.Top > top)
                walkable = s.Walkable;
            top = Math.Max(top, s.Top);
            int next = s.Next;
            Free(current);
            current = next;
            if (previous == -1)
                heads[column] = next;
            else
                spans[previous] = spans[previous] with { Next = next };
        }
        int added = Allocate(new Span(bottom, top, walkable, current));
        if (previous == -1)
            heads[column] = added;
        else
            spans[previous] = spans[previous] with { Next = added };
    }

    private int Allocate(Span span)
    {
        if (free == -1)
        {
            spans.Add(span);
            return spans.Count - 1;
        }
        int index = free;
        free = spans[index].Next;
        spans[index] = span;
        return index;
    }

    private void Free(int index)
    {
        spans[index] = spans[index] with { Next = free };
        free = index;
    }

    internal readonly record struct Span(float Bottom, float Top, bool Walkable, int Next);
}
