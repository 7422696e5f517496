using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stickabout.Engine.Physics;

/// <summary>
/// A compact bounding-volume tree over one group of solver shapes (the scenery, or the shapes on
/// bodies) for the world's own rays and box queries. The solver's tree holds everything, with boxes
/// grown for movement, and its nodes and shapes are spread over memory; here the boxes are exact and
/// sit in leaf order, so a ray walks memory forward and a ground probe never visits the characters.
/// Scenery is built once; the shapes on bodies are refitted from the solver's boxes after each step and
/// regrouped now and then. With <paramref name="keepPoses"/> plain boxes and capsules keep their pose
/// here too, for shapes that rarely move.
/// </summary>
internal sealed class ShapeIndex(bool keepPoses)
{
    private const int LeafSize = 4;
    private const int StackDepth = 64;

    /// <summary>Refits between two regroupings: bodies wander, and a refitted tree slowly loosens.</summary>
    internal const int RefitsPerBuild = 16;

    private readonly List<RigidBodyShape> members = [];
    private RigidBodyShape[] items = [];
    private Box[] boxes = [];
    private Box[] scratch = [];
    private RayShape[] rayShapes = [];
    private int[] solidBits = [];
    private int[] layerBits = [];
    private Node[] nodes = [];
    private int[] parents = [];
    private int[] depths = [];
    private int[] cellNodes = [];
    private float gridX, gridZ, cellSize = 1f;
    private int cellsX, cellsZ;
    private int[] leafOfItem = [];
    private int[] itemOfMember = [];
    private readonly List<int> movedMembers = [];
    private int[] order = [];
    private float[] keys = [];
    private int nodeCount;
    private bool membersChanged;
    private bool moved;
    private int refits;
    private int allLayerBits;
    private int allSolidBits;

    public int Count => members.Count;

    public void Add(RigidBodyShape shape)
    {
        ((IColliderShape)shape).IndexSlot = members.Count;
        members.Add(shape);
        membersChanged = true;
    }

    public void Remove(RigidBodyShape shape)
    {
        var own = (IColliderShape)shape;
        int slot = own.IndexSlot;
        if (slot < 0 || slot >= members.Count || members[slot] != shape)
            return;
        int last = members.Count - 1;
        members[slot] = members[last];
        ((IColliderShape)members[slot]).IndexSlot = slot;
        members.RemoveAt(last);
        own.IndexSlot = -1;
        membersChanged = true;
    }

    /// <summary>Shapes moved (a step ran): every box is read again before the next query.</summary>
    public void MarkMoved() => moved = true;

    /// <summary>One shape moved, or its layer or trigger flag changed: only its box and those above it are read again.</summary>
    public void MarkMoved(RigidBodyShape shape)
    {
        if (membersChanged || moved)
            return;
        int slot = ((IColliderShape)shape).IndexSlot;
        if (slot < 0 || slot >= members.Count || members[slot] != shape)
            return;
        movedMembers.Add(slot);
        // Past a quarter of the shapes one pass over all of them is cheaper.
        if (movedMembers.Count > members.Count / 4)
            moved = true;
    }

    /// <summary>The nearest hit closer than <paramref name="best"/> among shapes the mask accepts; lowers <paramref name="best"/>.</summary>
    public bool RayCast(in JVector origin, in JVector direction, int mask, bool triggers, ref float best,
        ref RigidBodyShape? hit, ref JVector normal)
    {
        Refresh();
        if (nodeCount == 0 || (mask & (triggers ? allLayerBits : allSolidBits)) == 0)
            return false;
        Vector3 o = origin;
        var inverse = new Vector3(Inverse(direction.X), Inverse(direction.Y), Inverse(direction.Z));
        var bits = triggers ? layerBits : solidBits;
        Span<int> stack = stackalloc int[StackDepth];
        Span<float> entries = stackalloc float[StackDepth];
        int depth = 0;
        int node = StartNode(o, direction, best);
        bool found = false;
        if (node < 0 || !Enters(nodes[node].Min, nodes[node].Max, o, inverse, best, out _))
            return false;
        while (true)
        {
            ref var n = ref nodes[node];
            if (n.Count > 0)
            {
                for (int i = n.Start, end = n.Start + n.Count; i < end; i++)
                {
                    if ((bits[i] & mask) == 0 || !Enters(boxes[i].Min, boxes[i].Max, o, inverse, best, out _))
                        continue;
                    if (RayCastItem(i, in origin, in direction, out var itemNormal, out float lambda) && lambda < best)
                    {
                        best = lambda;
                        hit = items[i];
                        normal = itemNormal;
                        found = true;
                    }
                }
            }
            else
            {
                int left = node + 1, right = n.Start;
                bool hitLeft = Enters(nodes[left].Min, nodes[left].Max, o, inverse, best, out float tLeft);
                bool hitRight = Enters(nodes[right].Min, nodes[right].Max, o, inverse, best, out float tRight);
                if (hitLeft && hitRight)
                {
                    // Nearer child first; the other waits with its entry distance, skipped if a hit comes closer.
                    bool leftFirst = tLeft <= tRight;
                    stack[depth] = leftFirst ? right : left;
                    entries[depth++] = leftFirst ? tRight : tLeft;
                    node = leftFirst ? left : right;
                    continue;
                }
                if (hitLeft || hitRight)
                {
                    node = hitLeft ? left : right;
                    continue;
                }
            }
            do
            {
                if (depth == 0)
                    return found;
                node = stack[--depth];
            }
            while (entries[depth] >= best);
        }
    }

    /// <summary>Appends every shape whose box touches <paramref name="box"/>.</summary>
    public void Query(in JBoundingBox box, List<RigidBodyShape> results)
    {
        Refresh();
        if (nodeCount == 0)
            return;
        Vector3 min = box.Min, max = box.Max;
        Span<int> stack = stackalloc int[StackDepth];
        int depth = 0;
        stack[depth++] = 0;
        while (depth > 0)
        {
            int node = stack[--depth];
            ref var n = ref nodes[node];
            if (!Touches(n.Min, n.Max, min, max))
                continue;
            if (n.Count > 0)
            {
                for (int i = n.Start, end = n.Start + n.Count; i < end; i++)
                {
                    if (Touches(boxes[i].Min, boxes[i].Max, min, max))
                        results.Add(items[i]);
                }
                continue;
            }
            stack[depth++] = n.Start;
            stack[depth++] = node + 1;
        }
    }

    private void Refresh()
    {
        if (membersChanged || (moved && refits >= RefitsPerBuild))
            Build();
        else if (moved)
            Refit();
        else if (movedMembers.Count > 0)
            RefitMoved();
        movedMembers.Clear();
    }

    /// <summary>Reads the moved shapes' boxes and widens or narrows the nodes from their leaves up to the root.</summary>
    private void RefitMoved()
    {
        foreach (int slot in movedMembers)
        {
            int item = itemOfMember[slot];
            var box = items[item].WorldBoundingBox;
            boxes[item] = new Box(box.Min, box.Max);
            var shape = (IColliderShape)items[item];
            layerBits[item] = shape.LayerBit;
            solidBits[item] = shape.SolidLayerBit;
            ReadRayShape(item);
            // A layer this shape left may stay in the totals: that only costs a walk that finds nothing.
            allLayerBits |= shape.LayerBit;
            allSolidBits |= shape.SolidLayerBit;
            for (int node = leafOfItem[item]; node >= 0; node = parents[node])
                FitNode(node);
            // The columns it left may keep a start above it: that only starts those walks higher up.
            AddToGrid(item);
        }
    }

    /// <summary>
    /// A ray's walk starts at the deepest node that holds every shape whose box reaches into the columns
    /// of ground the ray crosses, so a short ray's cost does not grow with the level. Each column of the
    /// grid keeps that node for the shapes over it (-1: none).
    /// </summary>
    private void BuildGrid()
    {
        cellsX = cellsZ = 0;
        if (nodeCount == 0)
            return;
        ref var root = ref nodes[0];
        float width = root.Max.X - root.Min.X, length = root.Max.Z - root.Min.Z;
        // About four shapes a column, and at most 1,024 columns a side.
        int count = members.Count;
        cellSize = MathF.Max(MathF.Sqrt(MathF.Max(width * length, 1e-6f) * 4f / count), MathF.Max(width, length) / 1024f);
        cellSize = MathF.Max(cellSize, 1e-3f);
        cellsX = Math.Max(1, (int)(width / cellSize) + 1);
        cellsZ = Math.Max(1, (int)(length / cellSize) + 1);
        gridX = root.Min.X;
        gridZ = root.Min.Z;
        int cells = cellsX * cellsZ;
        if (cellNodes.Length < cells)
            cellNodes = new int[Math.Max(cells, cellNodes.Length * 2)];
        Array.Fill(cellNodes, -1, 0, cells);
        for (int i = 0; i < count; i++)
            AddToGrid(i);
    }

    /// <summary>Widens the start of every column under the item's box to include its leaf (a box past the grid counts for the edge columns).</summary>
    private void AddToGrid(int item)
    {
        if (cellsX == 0)
            return;
        ref var box = ref boxes[item];
        int x0 = CellX(box.Min.X), x1 = CellX(box.Max.X), z0 = CellZ(box.Min.Z), z1 = CellZ(box.Max.Z);
        int leaf = leafOfItem[item];
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                ref int cell = ref cellNodes[z * cellsX + x];
                cell = cell < 0 ? leaf : Ancestor(cell, leaf);
            }
        }
    }

    private int CellX(float x) => Math.Clamp((int)((x - gridX) / cellSize), 0, cellsX - 1);

    private int CellZ(float z) => Math.Clamp((int)((z - gridZ) / cellSize), 0, cellsZ - 1);

    private int Ancestor(int a, int b)
    {
        while (a != b)
        {
            if (depths[a] >= depths[b])
                a = parents[a];
            else
                b = parents[b];
        }
        return a;
    }

    /// <summary>Where a ray's walk begins: the root, or the node holding every shape over the columns it crosses; -1 when none is there.</summary>
    private int StartNode(Vector3 origin, in JVector direction, float length)
    {
        if (!float.IsFinite(length) || cellsX == 0)
            return 0;
        Vector3 end = origin + (Vector3)direction * length;
        if (!float.IsFinite(end.X) || !float.IsFinite(end.Z))
            return 0;
        float minX = MathF.Min(origin.X, end.X), maxX = MathF.Max(origin.X, end.X);
        float minZ = MathF.Min(origin.Z, end.Z), maxZ = MathF.Max(origin.Z, end.Z);
        ref var root = ref nodes[0];
        if (maxX < root.Min.X || minX > root.Max.X || maxZ < root.Min.Z || minZ > root.Max.Z)
            return -1;
        int x0 = CellX(minX), x1 = CellX(maxX), z0 = CellZ(minZ), z1 = CellZ(maxZ);
        // A long ray crosses many columns; past a few the root is as good a start.
        if ((x1 - x0 + 1) * (z1 - z0 + 1) > 16)
            return 0;
        int start = -1;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int cell = cellNodes[z * cellsX + x];
                if (cell < 0)
                    continue;
                start = start < 0 ? cell : Ancestor(start, cell);
                if (start == 0)
                    return 0;
            }
        }
        return start;
    }

    private void Build()
    {
        int count = members.Count;
        if (items.Length < count)
        {
            int size = Math.Max(count, items.Length * 2);
            items = new RigidBodyShape[size];
            boxes = new Box[size];
            scratch = new Box[size];
            solidBits = new int[size];
            layerBits = new int[size];
            rayShapes = new RayShape[size];
            order = new int[size];
            keys = new float[size];
            // A median split of n items into leaves of at most four makes fewer than n nodes.
            nodes = new Node[size];
            parents = new int[size];
            depths = new int[size];
            leafOfItem = new int[size];
            itemOfMember = new int[size];
        }
        Array.Clear(items, count, items.Length - count);
        for (int i = 0; i < count; i++)
        {
            order[i] = i;
            var box = members[i].WorldBoundingBox;
            boxes[i] = new Box(box.Min, box.Max);
        }
        nodeCount = 0;
        if (count > 0)
            BuildNode(0, count, -1);
        // Items (and their boxes) move into leaf order.
        for (int i = 0; i < count; i++)
        {
            items[i] = members[order[i]];
            scratch[i] = boxes[order[i]];
            itemOfMember[order[i]] = i;
        }
        (boxes, scratch) = (scratch, boxes);
        ReadBits();
        for (int i = 0; i < nodeCount; i++)
            depths[i] = parents[i] < 0 ? 0 : depths[parents[i]] + 1;
        BuildGrid();
        membersChanged = false;
        moved = false;
        refits = 0;
    }

    private int BuildNode(int start, int count, int parent)
    {
        int index = nodeCount++;
        parents[index] = parent;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        var centreMin = min;
        var centreMax = max;
        for (int i = start; i < start + count; i++)
        {
            ref var box = ref boxes[order[i]];
            min = Vector3.Min(min, box.Min);
            max = Vector3.Max(max, box.Max);
            var centre = (box.Min + box.Max) * 0.5f;
            centreMin = Vector3.Min(centreMin, centre);
            centreMax = Vector3.Max(centreMax, centre);
        }
        nodes[index] = new Node { Min = min, Max = max, Start = start, Count = count };
        if (count <= LeafSize)
        {
            for (int i = start; i < start + count; i++)
                leafOfItem[i] = index;
            return index;
        }
        var extent = centreMax - centreMin;
        int axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        for (int i = start; i < start + count; i++)
        {
            ref var box = ref boxes[order[i]];
            keys[i] = (box.Min[axis] + box.Max[axis]) * 0.5f;
        }
        int middle = start + count / 2;
        Select(start, start + count - 1, middle);
        BuildNode(start, middle - start, index);
        int right = BuildNode(middle, start + count - middle, index);
        nodes[index].Start = right;
        nodes[index].Count = 0;
        return index;
    }

    /// <summary>Partial sort of order/keys in [lo, hi] so that position k holds its sorted item, smaller keys before it.</summary>
    private void Select(int lo, int hi, int k)
    {
        while (hi > lo)
        {
            float pivot = keys[(lo + hi) >> 1];
            int i = lo, j = hi;
            while (i <= j)
            {
                while (keys[i] < pivot)
                    i++;
                while (keys[j] > pivot)
                    j--;
                if (i <= j)
                {
                    (keys[i], keys[j]) = (keys[j], keys[i]);
                    (order[i], order[j]) = (order[j], order[i]);
                    i++;
                    j--;
                }
            }
            if (k <= j)
                hi = j;
            else if (k >= i)
                lo = i;
            else
                return;
        }
    }

    private void Refit()
    {
        for (int i = 0; i < members.Count; i++)
        {
            var box = items[i].WorldBoundingBox;
            boxes[i] = new Box(box.Min, box.Max);
        }
        // Children come after their parent, so one backward pass fits every node.
        for (int index = nodeCount - 1; index >= 0; index--)
            FitNode(index);
        ReadBits();
        BuildGrid();
        moved = false;
        refits++;
    }

    private void FitNode(int index)
    {
        ref var n = ref nodes[index];
        if (n.Count > 0)
        {
            var min = boxes[n.Start].Min;
            var max = boxes[n.Start].Max;
            for (int i = n.Start + 1; i < n.Start + n.Count; i++)
            {
                min = Vector3.Min(min, boxes[i].Min);
                max = Vector3.Max(max, boxes[i].Max);
            }
            n.Min = min;
            n.Max = max;
        }
        else
        {
            n.Min = Vector3.Min(nodes[index + 1].Min, nodes[n.Start].Min);
            n.Max = Vector3.Max(nodes[index + 1].Max, nodes[n.Start].Max);
        }
    }

    private void ReadBits()
    {
        allLayerBits = 0;
        allSolidBits = 0;
        for (int i = 0; i < members.Count; i++)
        {
            var shape = (IColliderShape)items[i];
            layerBits[i] = shape.LayerBit;
            solidBits[i] = shape.SolidLayerBit;
            allLayerBits |= shape.LayerBit;
            allSolidBits |= shape.SolidLayerBit;
            ReadRayShape(i);
        }
    }

    /// <summary>
    /// Keeps a plain box or capsule's pose and size beside its box, so its exact ray test reads these arrays
    /// instead of the shape, its body and the body's data, which lie far apart in memory. The test and the
    /// frame change are the ones the shape itself runs, so the hit is the same.
    /// </summary>
    private void ReadRayShape(int item)
    {
        var shape = items[item];
        ref var ray = ref rayShapes[item];
        ray.Kind = RayKind.Shape;
        if (!keepPoses || shape.RigidBody is not { } body)
            return;
        if (shape is ColliderBoxShape box)
        {
            ray.Kind = RayKind.Box;
            ray.Extent = box.HalfSize;
        }
        else if (shape is ColliderCapsuleShape capsule)
        {
            ray.Kind = RayKind.Capsule;
            ray.Extent = new JVector(capsule.Radius, capsule.Length * 0.5f, 0f);
        }
        else
        {
            return;
        }
        ref var data = ref body.Data;
        ray.Position = data.Position;
        ray.Orientation = data.Orientation;
    }

    private bool RayCastItem(int item, in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        ref var ray = ref rayShapes[item];
        if (ray.Kind == RayKind.Shape)
            return items[item].RayCast(in origin, in direction, out normal, out lambda);
        var localDirection = JVector.ConjugatedTransform(direction, ray.Orientation);
        var localOrigin = JVector.ConjugatedTransform(origin - ray.Position, ray.Orientation);
        bool hit = ray.Kind == RayKind.Box
            ? ColliderBoxShape.RayCast(ray.Extent, localOrigin, localDirection, out normal, out lambda)
            : ColliderCapsuleShape.RayCast(ray.Extent.X, ray.Extent.Y, localOrigin, localDirection, out normal, out lambda);
        JVector.Transform(normal, ray.Orientation, out normal);
        return hit;
    }

    // An axis the ray runs along gets a huge inverse instead of infinity, so a ray on a box's face never makes NaN.
    private static float Inverse(float d) => 1f / (MathF.Abs(d) > 1e-20f ? d : (d < 0f ? -1e-20f : 1e-20f));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Enters(Vector3 min, Vector3 max, Vector3 origin, Vector3 inverse, float best, out float entry)
    {
        var t1 = (min - origin) * inverse;
        var t2 = (max - origin) * inverse;
        var near = Vector3.Min(t1, t2);
        var far = Vector3.Max(t1, t2);
        entry = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
        float exit = MathF.Min(MathF.Min(far.X, far.Y), far.Z);
        return entry <= exit && entry < best;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Touches(Vector3 minA, Vector3 maxA, Vector3 minB, Vector3 maxB)
        => minA.X <= maxB.X && maxA.X >= minB.X && minA.Y <= maxB.Y && maxA.Y >= minB.Y && minA.Z <= maxB.Z && maxA.Z >= minB.Z;

    private struct Node
    {
        public Vector3 Min;

        /// <summary>A leaf's first item, or an inner node's right child (its left child follows it).</summary>
        public int Start;

        public Vector3 Max;

        /// <summary>Items in a leaf; 0 for an inner node.</summary>
        public int Count;
    }

    private enum RayKind : byte
    {
        Shape,
        Box,
        Capsule,
    }

    private struct RayShape
    {
        public JQuaternion Orientation;
        public JVector Position;
        public JVector Extent;
        public RayKind Kind;
    }

    private readonly struct Box(Vector3 min, Vector3 max)
    {
        public readonly Vector3 Min = min;
        public readonly Vector3 Max = max;
    }
}
