using System.Numerics;
using Sugarcut.CakeGeneration;
using Sugarcut.CakeGeneration.Shapes;

namespace Sugarcut.Game.Workshop;

/// <summary>
/// The drawing under the workshop's board: one coverage byte per texel of the cake's 512×512
/// layers, painted with round dabs along strokes (the brush adds, the eraser takes away), mirrored
/// left to right when asked, with an undo step per stroke. What it holds becomes the shape mask the
/// generator bakes.
/// </summary>
public sealed class ShapeBoard
{
    public const int Size = ShapeMask.Size;

    /// <summary>The two brush sizes, as radii in texels: the small one still draws wider than the needle needs.</summary>
    public const float SmallRadius = 20f;

    public const float LargeRadius = 42f;

    private const int MaxUndo = 30;

    private readonly byte[] _coverage = new byte[Size * Size];
    private readonly Stack<byte[]> _undo = new();
    private Vector2? _last;

    public ReadOnlySpan<byte> Coverage => _coverage;

    public bool Mirror { get; set; }

    public bool Erasing { get; set; }

    public float Radius { get; set; } = LargeRadius;

    /// <summary>Strokes (or an import) since the last bake or start: what leaving would drop.</summary>
    public bool HasUnsavedStrokes { get; private set; }

    public bool CanUndo => _undo.Count > 0;

    /// <summary>Bumped by every change, so a view repaints only when something changed.</summary>
    public int Version { get; private set; }

    public bool IsEmpty => !_coverage.AsSpan().ContainsAnyExcept((byte)0);

    /// <summary>Starts a stroke at <paramref name="texel"/> (x right, y down); undo takes it back whole.</summary>
    public void Begin(Vector2 texel)
    {
        Remember();
        _last = texel;
        Dab(texel);
        Changed();
    }

    /// <summary>Carries the stroke on to <paramref name="texel"/>, dabs a third of a radius apart so the line is smooth.</summary>
    public void To(Vector2 texel)
    {
        if (_last is not { } from)
        {
            Begin(texel);
            return;
        }

        var length = Vector2.Distance(from, texel);
        var steps = Math.Max(1, (int)MathF.Ceiling(length / (Radius / 3f)));
        for (var i = 1; i <= steps; i++)
        {
            Dab(Vector2.Lerp(from, texel, i / (float)steps));
        }

        _last = texel;
        Changed();
    }

    public void End() => _last = null;

    /// <summary>A whole stroke through <paramref name="points"/>, as a drag would draw it.</summary>
    public void Stroke(IEnumerable<Vector2> points)
    {
        var first = true;
        foreach (var p in points)
        {
            if (first)
            {
                Begin(p);
                first = false;
            }
            else
            {
                To(p);
            }
        }

        End();
    }

    public void Undo()
    {
        if (_undo.TryPop(out var before))
        {
            before.CopyTo(_coverage, 0);
            Changed();
        }
    }

    public void Clear()
    {
        if (IsEmpty)
        {
            return;
        }

        Remember();
        Array.Clear(_coverage);
        Changed();
    }

    /// <summary>Puts an imported shape on the board in one undo step.</summary>
    public void Replace(ReadOnlySpan<byte> coverage)
    {
        ArgumentOutOfRangeException.ThrowIfNotEqual(coverage.Length, _coverage.Length, nameof(coverage));
        Remember();
        coverage.CopyTo(_coverage);
        Changed();
    }

    /// <summary>The bake took what the board holds: leaving now drops nothing.</summary>
    public void MarkSaved() => HasUnsavedStrokes = false;

    public ShapeMask ToMask() => ShapeMask.FromAlpha(_coverage, Size, Size);

    private void Remember()
    {
        if (_undo.Count == MaxUndo)
        {
            // The oldest step goes: a stack keeps no bottom, so it is rebuilt without it.
            var kept = _undo.Reverse().Skip(1).ToList();
            _undo.Clear();
            foreach (var step in kept)
            {
                _undo.Push(step);
            }
        }

        _undo.Push((byte[])_coverage.Clone());
    }

    private void Changed()
    {
        HasUnsavedStrokes = true;
        Version++;
    }

    private void Dab(Vector2 centre)
    {
        DabAt(centre);
        if (Mirror)
        {
            DabAt(new Vector2(Size - centre.X, centre.Y));
        }
    }

    // A round dab with a one-texel soft edge, so strokes stay smooth where the generator samples them.
    private void DabAt(Vector2 centre)
    {
        var r = Radius;
        int x0 = Math.Max(0, (int)MathF.Floor(centre.X - r - 1)), x1 = Math.Min(Size - 1, (int)MathF.Ceiling(centre.X + r + 1));
        int y0 = Math.Max(0, (int)MathF.Floor(centre.Y - r - 1)), y1 = Math.Min(Size - 1, (int)MathF.Ceiling(centre.Y + r + 1));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre);
                var cover = Math.Clamp(r + 0.5f - d, 0f, 1f);
                if (cover <= 0f)
                {
                    continue;
                }

                var i = (y * Size) + x;
                var value = (byte)MathF.Round(cover * 255f);
                _coverage[i] = Erasing ? (byte)Math.Min(_coverage[i], 255 - value) : Math.Max(_coverage[i], value);
            }
        }
    }
}
