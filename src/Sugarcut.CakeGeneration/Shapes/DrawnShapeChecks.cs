using System.Globalization;

namespace Sugarcut.CakeGeneration.Shapes;

/// <summary>
/// What a shape drawn by a player must meet before it is baked, beyond what the generator itself
/// refuses: a shipped shape is made by hand and looked at, a drawn one is not, so every fault that
/// would make the cake unfair to carve refuses it. Each refusal says in the player's words what to
/// change and marks where.
/// </summary>
public sealed class DrawnShapeChecks
{
    /// <summary>A shape's span must be at least this share of the disc for the hand and the needle to carve round it.</summary>
    public const float MinSpanOfDisc = 0.3f;

    /// <summary>
    /// The farthest a drawn shape may reach from the centre, in texels: as far as the shipped shapes
    /// reach and a little more, so the hand still has room to clear the candy between shape and rim.
    /// </summary>
    public const float MaxRadius = 170f;

    /// <summary>A few thin texels are a corner's tip the needle rounds; more are a part it cannot follow.</summary>
    public const int MaxThinTexels = 40;

    private DrawnShapeChecks(ShapeChecks checks, IReadOnlyList<ShapeIssue> refusals)
    {
        Checks = checks;
        Refusals = refusals;
    }

    /// <summary>The generator's own measures of the shape.</summary>
    public ShapeChecks Checks { get; }

    /// <summary>Every reason to refuse the shape, most basic first; none when it may be baked.</summary>
    public IReadOnlyList<ShapeIssue> Refusals { get; }

    public bool CanBake => Refusals.Count == 0;

    /// <summary>Checks a drawn shape: <paramref name="checks"/> are the generator's for <paramref name="mask"/>.</summary>
    public static DrawnShapeChecks Of(ShapeMask mask, ShapeChecks checks)
    {
        ArgumentNullException.ThrowIfNull(mask);
        ArgumentNullException.ThrowIfNull(checks);
        var refusals = new List<ShapeIssue>();
        if (checks.InsideTexels == 0)
        {
            refusals.Add(new ShapeIssue(ShapeIssueKind.Empty, true, "Draw a shape on the cake first: the board is empty.", default, []));
            return new DrawnShapeChecks(checks, refusals);
        }

        List<List<Texel>> pieces = Pieces(mask);
        if (pieces.Count > 1)
        {
            var extra = pieces.OrderByDescending(p => p.Count).Skip(1).SelectMany(p => p).ToList();
            refusals.Add(new ShapeIssue(
                ShapeIssueKind.SeveralPieces,
                true,
                string.Create(CultureInfo.InvariantCulture, $"The shape is in {pieces.Count} pieces: join them into one, or erase the small ones."),
                PixelBox.Around(extra),
                extra));
        }

        if (checks.SpanOfDisc < MinSpanOfDisc)
        {
            refusals.Add(new ShapeIssue(
                ShapeIssueKind.TooSmall,
                true,
                "The shape is too small to carve round: make it at least a third of the cake across.",
                checks.Bounds,
                []));
        }

        if (checks.FarthestFromCentre > MaxRadius)
        {
            var beyond = new List<Texel>();
            for (int y = 0; y < ShapeMask.Size; y++)
            {
                for (int x = 0; x < ShapeMask.Size; x++)
                {
                    float dx = x + 0.5f - CakeGeometry.Centre, dy = y + 0.5f - CakeGeometry.Centre;
                    if (mask.IsInside(x, y) && (dx * dx) + (dy * dy) > MaxRadius * MaxRadius)
                    {
                        beyond.Add(new Texel(x, y));
                    }
                }
            }

            refusals.Add(new ShapeIssue(
                ShapeIssueKind.TooLarge,
                true,
                "The shape is too large for the cake: keep it inside the dashed ring, so the hand can clear the candy round it.",
                PixelBox.Around(beyond),
                beyond));
        }

        foreach (ShapeIssue issue in checks.Issues)
        {
            switch (issue.Kind)
            {
                case ShapeIssueKind.TouchesRim:
                    refusals.Add(issue with { Reason = "The shape touches the rim, where the groove has no room: pull it in from the edge." });
                    break;
                case ShapeIssueKind.EnclosedCandy:
                    refusals.Add(issue with { Refuses = true, Reason = "Candy here is closed in by the shape, where the needle cannot reach it: open it to the outside or fill it in." });
                    break;
                case ShapeIssueKind.ThinParts when issue.Texels.Count > MaxThinTexels:
                    refusals.Add(issue with { Refuses = true, Reason = "Parts here are too thin for the needle to follow: draw them wider, with the big brush." });
                    break;
            }
        }

        return new DrawnShapeChecks(checks, refusals);
    }

    /// <summary>The shape's pieces: inside texels joined by their edges.</summary>
    private static List<List<Texel>> Pieces(ShapeMask mask)
    {
        const int size = ShapeMask.Size;
        var seen = new bool[size * size];
        var pending = new Stack<int>();
        var pieces = new List<List<Texel>>();
        for (int start = 0; start < seen.Length; start++)
        {
            if (seen[start] || !mask.IsInside(start % size, start / size))
            {
                continue;
            }

            var piece = new List<Texel>();
            seen[start] = true;
            pending.Push(start);
            while (pending.Count > 0)
            {
                int t = pending.Pop();
                int x = t % size, y = t / size;
                piece.Add(new Texel(x, y));
                Visit(x - 1, y);
                Visit(x + 1, y);
                Visit(x, y - 1);
                Visit(x, y + 1);
            }

            pieces.Add(piece);
        }

        return pieces;

        void Visit(int x, int y)
        {
            if (x < 0 || y < 0 || x >= size || y >= size)
            {
                return;
            }

            int t = (y * size) + x;
            if (!seen[t] && mask.IsInside(x, y))
            {
                seen[t] = true;
                pending.Push(t);
            }
        }
    }
}
