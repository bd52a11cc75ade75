using System.Numerics;

namespace Sugarcut.Engine.Physics;

/// <summary>
/// A bounding-volume hierarchy over triangles (binned surface-area splits, up to four triangles per
/// leaf), for sphere sweeps. Triangles are named by the ids they had when it was built. Removing
/// triangles marks them dead and refits only the boxes above their leaves; the boxes never grow, so
/// a refit after removals is always valid. Corners moved together (a new transform) refit every box.
/// </summary>
internal sealed class TriangleBvh
{
    /// <summary>
    /// A node with this many triangles or fewer is not split further. A leaf can still hold more
    /// when its triangles' box centres coincide or the depth limit is reached.
    /// </summary>
    private const int LeafSize = 4;
    private const int BinCount = 12;
    private const int MaxDepth = 48;
    /// <summary>
    /// Each inner node Sweep pops is replaced by two children, so the stack grows by at most one
    /// entry per level: 49 at the deepest, within these 56. Raising MaxDepth raises this with it.
    /// </summary>
    private const int StackSize = MaxDepth + 8;

    private Node[] _nodes = [];
    /// <summary>
    /// Parent index per node, −1 for the root, which is what ends the upward climb in RefitRemoved.
    /// </summary>
    private int[] _parents = [];
    private int _nodeCount;

    // Per slot, in leaf order: three corners, the triangle id, alive, and the leaf holding it.
    private Vector3[] _corners = [];
    /// <summary>
    /// Derived from the corners of the same slot, so the two must be written together, as Build and
    /// SetCorners do.
    /// </summary>
    private TriangleFace[] _faces = [];
    /// <summary>
    /// Doubles as the working order during Build: Builder permutes it in place, and the result
    /// defines the slots. _triangleSlot is its inverse, filled in afterwards.
    /// </summary>
    private int[] _slotTriangle = [];
    private bool[] _slotAlive = [];
    private int[] _slotLeaf = [];
    private int[] _triangleSlot = [];
    /// <summary>
    /// Leaves that lost a triangle since the last refit. A leaf is listed once per removed
    /// triangle, so it may repeat; refitting it again gives the same box.
    /// </summary>
    private readonly List<int> _staleLeaves = new();
    private float _margin;

    public int TriangleCount { get; private set; }

    /// <summary>
    /// Falls with Remove and is reset only by Build; SetCorners on a dead triangle does not revive
    /// it.
    /// </summary>
    public int AliveCount { get; private set; }

    public int NodeCount => _nodeCount;

    /// <summary>The root's box: round every live triangle once refitted (empty, min above max, when none is left).</summary>
    public (Vector3 Min, Vector3 Max) Bounds => (_nodes[0].Min, _nodes[0].Max);

    /// <summary>Builds over <paramref name="corners"/>: three per triangle, triangle i at 3i.</summary>
    public void Build(ReadOnlySpan<Vector3> corners)
    {
        var count = corners.Length / 3;
        TriangleCount = count;
        AliveCount = count;
        _corners = new Vector3[count * 3];
        _faces = new TriangleFace[count];
        _slotTriangle = new int[count];
        _slotAlive = new bool[count];
        _slotLeaf = new int[count];
        _triangleSlot = new int[count];
        _nodes = new Node[Math.Max(1, (2 * count) - 1)];
        _parents = new int[_nodes.Length];
        _nodeCount = 1;
        _staleLeaves.Clear();

        var boxMin = new Vector3[count];
        var boxMax = new Vector3[count];
        var centres = new Vector3[count];
        var largest = 0f;
        for (var i = 0; i < count; i++)
        {
            var (a, b, c) = (corners[3 * i], corners[(3 * i) + 1], corners[(3 * i) + 2]);
            boxMin[i] = Vector3.Min(a, Vector3.Min(b, c));
            boxMax[i] = Vector3.Max(a, Vector3.Max(b, c));
            centres[i] = (boxMin[i] + boxMax[i]) * 0.5f;
            _slotTriangle[i] = i;
            largest = MathF.Max(largest, MathF.Max(LargestFinite(boxMin[i]), LargestFinite(boxMax[i])));
        }

        // Boxes are widened by this beyond the radius, so rounding never culls a triangle the exact test touches.
        _margin = 1e-4f * (1f + largest);
        _parents[0] = -1;
        if (count == 0)
        {
            _nodes[0] = new Node { Min = new Vector3(float.PositiveInfinity), Max = new Vector3(float.NegativeInfinity) };
            return;
        }

        var builder = new Builder(this, boxMin, boxMax, centres);
        builder.Split(0, 0, count, 0);

        for (var slot = 0; slot < count; slot++)
        {
            var t = _slotTriangle[slot];
            _triangleSlot[t] = slot;
            _slotAlive[slot] = true;
            _corners[3 * slot] = corners[3 * t];
            _corners[(3 * slot) + 1] = corners[(3 * t) + 1];
            _corners[(3 * slot) + 2] = corners[(3 * t) + 2];
            _faces[slot] = TriangleFace.Of(_corners[3 * slot], _corners[(3 * slot) + 1], _corners[(3 * slot) + 2]);
        }
    }

    /// <summary>Marks a triangle dead; its leaf is refitted by the next <see cref="RefitRemoved"/>.</summary>
    public void Remove(int triangle)
    {
        var slot = _triangleSlot[triangle];
        // A repeated removal must not lower AliveCount twice, as Sweep gives up once that reaches
        // 0.
        if (!_slotAlive[slot])
        {
            return;
        }

        _slotAlive[slot] = false;
        AliveCount--;
        _staleLeaves.Add(_slotLeaf[slot]);
    }

    /// <summary>Shrinks the boxes of the leaves that lost triangles, and their ancestors while they change.</summary>
    public void RefitRemoved()
    {
        foreach (var leaf in _staleLeaves)
        {
            FitLeaf(leaf);
            for (var node = _parents[leaf]; node >= 0; node = _parents[node])
            {
                // A parent's box depends only on its children's boxes, so once one stays the same,
                // nothing above it can change on account of this leaf.
                if (!FitInner(node))
                {
                    break;
                }
            }
        }

        _staleLeaves.Clear();
    }

    /// <summary>Gives a triangle new corners; call <see cref="RefitAll"/> once all are set.</summary>
    public void SetCorners(int triangle, Vector3 a, Vector3 b, Vector3 c)
    {
        var slot = _triangleSlot[triangle];
        _corners[3 * slot] = a;
        _corners[(3 * slot) + 1] = b;
        _corners[(3 * slot) + 2] = c;
        _faces[slot] = TriangleFace.Of(a, b, c);
    }

    /// <summary>Recomputes every box, children before parents.</summary>
    public void RefitAll()
    {
        var largest = 0f;
        for (var node = _nodeCount - 1; node >= 0; node--)
        {
            if (_nodes[node].Count > 0)
            {
                FitLeaf(node);
            }
            else if (TriangleCount > 0)
            {
                FitInner(node);
            }
        }

        if (TriangleCount > 0 && _nodes[0].Min.X <= _nodes[0].Max.X)
        {
            largest = MathF.Max(LargestFinite(_nodes[0].Min), LargestFinite(_nodes[0].Max));
        }

        _margin = MathF.Max(_margin, 1e-4f * (1f + largest));
        _staleLeaves.Clear();
    }

    /// <summary>Appends a contact for every live triangle the sphere touches (in no particular order).</summary>
    public void Sweep(in SweepQuery query, List<BvhHit> hits)
    {
        if (AliveCount == 0)
        {
            return;
        }

        // Widening the boxes by the radius lets the sphere be treated as a ray through its centre.
        var inflate = (query.Radius * 1.0001f) + _margin;
        var origin = query.Origin;
        var inverse = new Vector3(Inverse(query.Direction.X), Inverse(query.Direction.Y), Inverse(query.Direction.Z));
        Span<int> stack = stackalloc int[StackSize];
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref readonly var node = ref _nodes[stack[--top]];
            if (!Reaches(in node, origin, inverse, inflate, query.MaxDistance))
            {
                continue;
            }

            if (node.Count == 0)
            {
                // The right child goes in first so that the left one is popped next.
                stack[top++] = node.Start + 1;
                stack[top++] = node.Start;
                continue;
            }

            for (var slot = node.Start; slot < node.Start + node.Count; slot++)
            {
                if (!_slotAlive[slot])
                {
                    continue;
                }

                var a = _corners[3 * slot];
                var b = _corners[(3 * slot) + 1];
                var c = _corners[(3 * slot) + 2];

                // The triangle's own box first: most near misses end here, for a fraction of the exact test.
                if (Reaches(Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)), origin, inverse, inflate, query.MaxDistance)
                    && SphereTriangleSweep.Sweep(
                        origin, query.Direction, query.Radius, query.MaxDistance, query.HitBackFaces, a, b, c, _faces[slot], out var contact))
                {
                    hits.Add(new BvhHit(_slotTriangle[slot], contact));
                }
            }
        }
    }

    // A corner past the float range is never met, so it widens no margin (an infinite or NaN margin
    // would make every box reach everything, or nothing).
    private static float LargestFinite(Vector3 v)
    {
        var largest = 0f;
        for (var k = 0; k < 3; k++)
        {
            var x = MathF.Abs(v[k]);
            if (x > largest && x < float.PositiveInfinity)
            {
                largest = x;
            }
        }

        return largest;
    }

    // A zero component would give infinities and, on a slab's face, NaN; a tiny one gives the same verdicts.
    private static float Inverse(float d) => 1f / (MathF.Abs(d) < 1e-20f ? 1e-20f : d);

    /// <summary>
    /// A node whose triangles are all dead has Min at +∞ and Max at −∞. The slab test would sort
    /// those into an endless interval and accept it, so such a node is turned away here.
    /// </summary>
    private static bool Reaches(in Node node, Vector3 origin, Vector3 inverse, float inflate, float maxDistance) =>
        node.Min.X <= node.Max.X && Reaches(node.Min, node.Max, origin, inverse, inflate, maxDistance);

    /// <summary>Whether the ray passes through the box widened by <paramref name="inflate"/> within the distance.</summary>
    private static bool Reaches(Vector3 min, Vector3 max, Vector3 origin, Vector3 inverse, float inflate, float maxDistance)
    {
        // Slab test: per axis, the distances at which the ray crosses the two widened faces, then
        // the overlap of the three intervals with 0 to maxDistance. For a box from 5 to 7 on X,
        // inflate 1 and a ray from 0 along +X, the crossings are 4 and 8; a maxDistance of 3 ends
        // before 4, so the box is not reached.
        var t1 = (min - new Vector3(inflate) - origin) * inverse;
        var t2 = (max + new Vector3(inflate) - origin) * inverse;
        var near = Vector3.Min(t1, t2);
        var far = Vector3.Max(t1, t2);
        var enter = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
        var leave = MathF.Min(MathF.Min(far.X, far.Y), MathF.Min(far.Z, maxDistance));
        return enter <= leave;
    }

    /// <summary>
    /// Only live slots count. With none left the box stays inverted, which FitInner's Min and Max
    /// ignore in favour of the sibling's box.
    /// </summary>
    private void FitLeaf(int leaf)
    {
        ref var node = ref _nodes[leaf];
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (var slot = node.Start; slot < node.Start + node.Count; slot++)
        {
            if (!_slotAlive[slot])
            {
                continue;
            }

            for (var k = 0; k < 3; k++)
            {
                min = Vector3.Min(min, _corners[(3 * slot) + k]);
                max = Vector3.Max(max, _corners[(3 * slot) + k]);
            }
        }

        node.Min = min;
        node.Max = max;
    }

    /// <summary>Fits an inner node to its children; false when its box did not change.</summary>
    private bool FitInner(int index)
    {
        ref var node = ref _nodes[index];
        var min = Vector3.Min(_nodes[node.Start].Min, _nodes[node.Start + 1].Min);
        var max = Vector3.Max(_nodes[node.Start].Max, _nodes[node.Start + 1].Max);
        if (min == node.Min && max == node.Max)
        {
            return false;
        }

        node.Min = min;
        node.Max = max;
        return true;
    }

    private struct Node
    {
        public Vector3 Min;

        // A leaf's first slot, or an inner node's left child (the right one follows it).
        public int Start;

        public Vector3 Max;

        // Slots in a leaf; 0 for an inner node.
        public int Count;
    }

    /// <summary>The top-down build: bins the triangles' box centres along the widest axis and splits where the surface-area cost is least.</summary>
    private readonly struct Builder(TriangleBvh bvh, Vector3[] boxMin, Vector3[] boxMax, Vector3[] centres)
    {
        /// <summary>
        /// Fills node index from slots start to start + count, then recurses. The caller must
        /// already have reserved the node and set its parent.
        /// </summary>
        public void Split(int index, int start, int count, int depth)
        {
            var order = bvh._slotTriangle;
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            var centreMin = new Vector3(float.PositiveInfinity);
            var centreMax = new Vector3(float.NegativeInfinity);
            for (var i = start; i < start + count; i++)
            {
                var t = order[i];
                min = Vector3.Min(min, boxMin[t]);
                max = Vector3.Max(max, boxMax[t]);
                centreMin = Vector3.Min(centreMin, centres[t]);
                centreMax = Vector3.Max(centreMax, centres[t]);
            }

            ref var node = ref bvh._nodes[index];
            node.Min = min;
            node.Max = max;
            var extent = centreMax - centreMin;
            // The widest spread of centres decides the axis, not the widest box; ties go to X,
            // then Y.
            var axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
            var width = extent[axis];
            // Written as a negation so that a NaN width also ends in a leaf. A width of 0 must
            // stop here because Bin divides by it.
            if (count <= LeafSize || depth >= MaxDepth || !(width > 0f))
            {
                MakeLeaf(index, start, count);
                return;
            }

            var split = BestSplit(start, count, axis, centreMin[axis], width);
            var middle = Partition(start, count, axis, centreMin[axis], width, split);
            // Both children need at least one slot, or the recursion could repeat itself on the
            // same range and outgrow the node array. Halving the sorted range guarantees that.
            if (middle == start || middle == start + count)
            {
                middle = start + (count / 2);
                MedianOrder(start, count, axis);
            }

            // The pair is reserved before either child recurses, which keeps siblings adjacent, so
            // that Start alone locates both, and keeps children after their parent, as RefitAll
            // needs.
            var left = bvh._nodeCount;
            bvh._nodeCount += 2;
            node = ref bvh._nodes[index];
            node.Start = left;
            node.Count = 0;
            bvh._parents[left] = index;
            bvh._parents[left + 1] = index;
            Split(left, start, middle - start, depth + 1);
            Split(left + 1, middle, start + count - middle, depth + 1);
        }

        private void MakeLeaf(int index, int start, int count)
        {
            ref var node = ref bvh._nodes[index];
            node.Start = start;
            node.Count = count;
            for (var slot = start; slot < start + count; slot++)
            {
                bvh._slotLeaf[slot] = index;
            }
        }

        /// <summary>
        /// BestSplit and Partition must share this formula, or triangles would land on a side other
        /// than the one costed. With low 0 and width 6, centre 2 gives bin 4, while centre 6 gives
        /// 12 and is clamped to 11.
        /// </summary>
        private static int Bin(float centre, float low, float width) =>
            Math.Clamp((int)((centre - low) / width * BinCount), 0, BinCount - 1);

        /// <summary>The number of bins that go to the left child.</summary>
        private int BestSplit(int start, int count, int axis, float low, float width)
        {
            Span<int> counts = stackalloc int[BinCount];
            Span<Vector3> mins = stackalloc Vector3[BinCount];
            Span<Vector3> maxs = stackalloc Vector3[BinCount];
            mins.Fill(new Vector3(float.PositiveInfinity));
            maxs.Fill(new Vector3(float.NegativeInfinity));
            var order = bvh._slotTriangle;
            for (var i = start; i < start + count; i++)
            {
                var t = order[i];
                var bin = Bin(centres[t][axis], low, width);
                counts[bin]++;
                mins[bin] = Vector3.Min(mins[bin], boxMin[t]);
                maxs[bin] = Vector3.Max(maxs[bin], boxMax[t]);
            }

            // leftCost[i] is the triangle count times the box area for bins 0 to i. An empty run
            // costs 0 outright, because the area of its inverted box is infinite and 0 times that
            // is NaN.
            Span<float> leftCost = stackalloc float[BinCount];
            var accMin = new Vector3(float.PositiveInfinity);
            var accMax = new Vector3(float.NegativeInfinity);
            var accCount = 0;
            for (var i = 0; i < BinCount - 1; i++)
            {
                accMin = Vector3.Min(accMin, mins[i]);
                accMax = Vector3.Max(accMax, maxs[i]);
                accCount += counts[i];
                leftCost[i] = accCount == 0 ? 0f : accCount * Area(accMin, accMax);
            }

            accMin = new Vector3(float.PositiveInfinity);
            accMax = new Vector3(float.NegativeInfinity);
            accCount = 0;
            var best = 1;
            var bestCost = float.PositiveInfinity;
            for (var i = BinCount - 1; i >= 1; i--)
            {
                accMin = Vector3.Min(accMin, mins[i]);
                accMax = Vector3.Max(accMax, maxs[i]);
                accCount += counts[i];
                // Splitting at i puts bins 0 to i − 1 left and the rest right. With 6 triangles of
                // joint area 2 in bins 0 and 1, and 4 of area 3 in bin 11, splits 11 down to 2 all
                // cost 12 + 12 = 24; the strict comparison keeps 11, the first one met.
                var cost = leftCost[i - 1] + (accCount == 0 ? 0f : accCount * Area(accMin, accMax));
                if (cost < bestCost)
                {
                    bestCost = cost;
                    best = i;
                }
            }

            return best;
        }

        /// <summary>
        /// Reorders the ids in place and returns the first slot of the right side. After a swap i
        /// stays put, because the id brought in from j has not been looked at yet.
        /// </summary>
        private int Partition(int start, int count, int axis, float low, float width, int split)
        {
            var order = bvh._slotTriangle;
            var i = start;
            var j = start + count - 1;
            while (i <= j)
            {
                if (Bin(centres[order[i]][axis], low, width) < split)
                {
                    i++;
                }
                else
                {
                    (order[i], order[j]) = (order[j], order[i]);
                    j--;
                }
            }

            return i;
        }

        /// <summary>
        /// Sorts the range's ids by centre along the axis; the keys array is scratch and the ids
        /// are moved along with it.
        /// </summary>
        private void MedianOrder(int start, int count, int axis)
        {
            var keys = new float[count];
            var span = bvh._slotTriangle.AsSpan(start, count);
            for (var i = 0; i < count; i++)
            {
                keys[i] = centres[span[i]][axis];
            }

            keys.AsSpan().Sort(span);
        }

        private static float Area(Vector3 min, Vector3 max)
        {
            // Half the surface area, which is enough because costs are only compared: a 1 × 2 × 3
            // box gives 2 + 6 + 3 = 11.
            var e = max - min;
            return (e.X * e.Y) + (e.Y * e.Z) + (e.Z * e.X);
        }
    }
}
