namespace Sugarcut.Engine.Rendering;

/// <summary>A range of positions in a mesh's triangle index list; empty when <see cref="Count"/> is 0.</summary>
public readonly record struct IndexRange(int Start, int Count)
{
    public bool IsEmpty => Count <= 0;

    public int End => Start + Count;

    /// <summary>The smallest range covering both (an empty range adds nothing).</summary>
    public IndexRange Union(IndexRange other)
    {
        if (IsEmpty)
        {
            return other;
        }

        if (other.IsEmpty)
        {
            return this;
        }

        var start = Math.Min(Start, other.Start);
        return new IndexRange(start, Math.Max(End, other.End) - start);
    }
}
