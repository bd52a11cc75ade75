using System.Numerics;
using Sugarcut.CakeGeneration;

namespace Sugarcut.ContentTool.MeshCakes;

/// <summary>
/// Builds a three-dimensional candy cake from a shape mask: a round slab of toffee on a thin dark
/// base, seen from above with the picture upright (picture x to world +x, picture up to world +z),
/// at the flat cakes' 100 texels per world unit, its top at y = <see cref="Height"/>.
/// <para>The outer part (what the player scrapes away) is the slab's top outside the shape, a fine
/// grid cut exactly along the disc's edge and the shape's outline (tens of thousands of triangles),
/// with the rim around the cake. The inner part is the shape standing as a block with its walls, and
/// the base below everything, so a carved hole shows the base and the shape's side.</para>
/// </summary>
internal static class MeshCakeGenerator
{
    /// <summary>Grid cells across the 512-texel picture: 3.2 texels (0.032 world units) each.</summary>
    public const int Cells = 160;

    public const float Height = 0.24f;

    public const float BaseHeight = 0.06f;

    public const float TexelsPerUnit = 100f;

    private const int BaseSides = 128;

    // Field values this close to zero are pushed off it, so no cut lands on a grid corner and leaves a sliver.
    private const float Nudge = 0.04f;

    private static readonly Vector3 Up = Vector3.UnitY;

    /// <summary>The cake for a mask's coverage (512 × 512 values in 0..1, rows top to bottom, as <see cref="Sugarcut.CakeGeneration.Shapes.ShapeMask"/> reads it).</summary>
    public static MeshCake Generate(float[] coverage, uint seed)
    {
        ArgumentNullException.ThrowIfNull(coverage);
        if (coverage.Length != CakeGeometry.Size * CakeGeometry.Size)
        {
            throw new ArgumentException($"A mask has {CakeGeometry.Size * CakeGeometry.Size} values, not {coverage.Length}.", nameof(coverage));
        }

        var outside = new IndexedMesh();
        var inside = new IndexedMesh();
        var corners = Corners(DistanceField.Compute(coverage, CakeGeometry.Size));
        const int row = Cells + 1;
        for (var j = 0; j < Cells; j++)
        {
            for (var i = 0; i < Cells; i++)
            {
                var (c00, c10, c01, c11) = (corners[(j * row) + i], corners[(j * row) + i + 1], corners[((j + 1) * row) + i], corners[((j + 1) * row) + i + 1]);

                // Diagonals alternate like a chequerboard, so the outline has no bias in one direction.
                if (((i + j) & 1) == 0)
                {
                    Top([c00, c10, c11], outside, inside, seed);
                    Top([c00, c11, c01], outside, inside, seed);
                }
                else
                {
                    Top([c00, c10, c01], outside, inside, seed);
                    Top([c10, c11, c01], outside, inside, seed);
                }
            }
        }

        Base(inside);
        return new MeshCake(outside, inside);
    }

    /// <summary>
    /// The fields at every grid corner, both in cells from their edges and positive inside: the disc,
    /// and the shape from its signed distance field (a distance, unlike the coverage, is close to
    /// linear across a cell, so the cuts follow the outline instead of stepping along the grid).
    /// </summary>
    private static FieldPoint[] Corners(float[] distance)
    {
        const float cell = CakeGeometry.Size / (float)Cells;
        var corners = new FieldPoint[(Cells + 1) * (Cells + 1)];
        for (var j = 0; j <= Cells; j++)
        {
            for (var i = 0; i <= Cells; i++)
            {
                var p = new Vector2(i * cell, j * cell);
                var disc = (CakeGeometry.DiscRadius - Vector2.Distance(p, new Vector2(CakeGeometry.Centre))) / cell;
                var shape = -Sample(distance, p) / cell;
                corners[(j * (Cells + 1)) + i] = new FieldPoint(p, OffZero(disc), OffZero(shape));
            }
        }

        return corners;
    }

    private static float OffZero(float v) => MathF.Abs(v) >= Nudge ? v : v < 0f ? -Nudge : Nudge;

    /// <summary>A per-texel value, bilinear at a picture point (texel centres at half texels), clamped at the edges.</summary>
    private static float Sample(float[] values, Vector2 p)
    {
        const int size = CakeGeometry.Size;
        var x = Math.Clamp(p.X - 0.5f, 0f, size - 1f);
        var y = Math.Clamp(p.Y - 0.5f, 0f, size - 1f);
        var x0 = Math.Min((int)x, size - 2);
        var y0 = Math.Min((int)y, size - 2);
        var fx = x - x0;
        var fy = y - y0;
        var top = values[(y0 * size) + x0] + ((values[(y0 * size) + x0 + 1] - values[(y0 * size) + x0]) * fx);
        var bottom = values[((y0 + 1) * size) + x0] + ((values[((y0 + 1) * size) + x0 + 1] - values[((y0 + 1) * size) + x0]) * fx);
        return top + ((bottom - top) * fy);
    }

    /// <summary>One grid triangle: the part inside the disc, split along the outline into outer and inner top, with the walls its cuts make.</summary>
    private static void Top(FieldPoint[] triangle, IndexedMesh outside, IndexedMesh inside, uint seed)
    {
        var onCake = FieldPolygon.Clip(triangle, shape: false, keepPositive: true);
        if (onCake.Count == 0)
        {
            return;
        }

        var outer = FieldPolygon.Clip(onCake, shape: true, keepPositive: false);
        var inner = FieldPolygon.Clip(onCake, shape: true, keepPositive: true);
        Fan(outer, outside, p => CakeColours.Outside(p, seed));
        Fan(inner, inside, p => CakeColours.Inside(p, seed));

        // A side on the disc's edge (both ends cut there) gets the rim; a side on the outline, the shape's wall.
        Walls(outer, outside, static (a, b) => a.Disc == 0f && b.Disc == 0f, 0f, CakeColours.Rim);
        Walls(inner, inside, static (a, b) => a.Shape == 0f && b.Shape == 0f, BaseHeight, CakeColours.ShapeWall);
        Walls(inner, inside, static (a, b) => a.Disc == 0f && b.Disc == 0f, 0f, CakeColours.Rim);
    }

    private static void Fan(List<FieldPoint> polygon, IndexedMesh mesh, Func<Vector2, uint> colour)
    {
        if (polygon.Count < 3)
        {
            return;
        }

        var first = mesh.Vertex(World(polygon[0].Position, Height), Up, colour(polygon[0].Position));
        var previous = mesh.Vertex(World(polygon[1].Position, Height), Up, colour(polygon[1].Position));
        for (var k = 2; k < polygon.Count; k++)
        {
            var current = mesh.Vertex(World(polygon[k].Position, Height), Up, colour(polygon[k].Position));
            mesh.Triangle(first, previous, current, Up);
            previous = current;
        }
    }

    /// <summary>A vertical wall under each side of the polygon that <paramref name="onSide"/> picks, facing away from the polygon.</summary>
    private static void Walls(List<FieldPoint> polygon, IndexedMesh mesh, Func<FieldPoint, FieldPoint, bool> onSide, float bottom, uint colour)
    {
        if (polygon.Count < 3)
        {
            return;
        }

        var centre = Vector2.Zero;
        foreach (var p in polygon)
        {
            centre += p.Position;
        }

        centre /= polygon.Count;
        for (var k = 0; k < polygon.Count; k++)
        {
            var (a, b) = (polygon[k], polygon[(k + 1) % polygon.Count]);
            if (!onSide(a, b) || a.Position == b.Position)
            {
                continue;
            }

            var along = b.Position - a.Position;
            var across = Vector2.Normalize(new Vector2(along.Y, -along.X));
            if (Vector2.Dot(across, ((a.Position + b.Position) / 2f) - centre) < 0f)
            {
                across = -across;
            }

            // Picture y runs down while world z runs up.
            var outward = new Vector3(across.X, 0f, -across.Y);
            var topA = mesh.Vertex(World(a.Position, Height), outward, colour);
            var topB = mesh.Vertex(World(b.Position, Height), outward, colour);
            var lowA = mesh.Vertex(World(a.Position, bottom), outward, colour);
            var lowB = mesh.Vertex(World(b.Position, bottom), outward, colour);
            mesh.Triangle(topA, topB, lowB, outward);
            mesh.Triangle(topA, lowB, lowA, outward);
        }
    }

    /// <summary>The dark base under the whole cake: a disc just inside the rim at <see cref="BaseHeight"/>.</summary>
    private static void Base(IndexedMesh inside)
    {
        const float radius = CakeGeometry.DiscRadius - 1f;
        var centre = inside.Vertex(World(new Vector2(CakeGeometry.Centre), BaseHeight), Up, CakeColours.Base);
        for (var k = 0; k < BaseSides; k++)
        {
            var a = BaseRim(k, radius);
            var b = BaseRim(k + 1, radius);
            inside.Triangle(centre, inside.Vertex(World(a, BaseHeight), Up, CakeColours.Base), inside.Vertex(World(b, BaseHeight), Up, CakeColours.Base), Up);
        }
    }

    private static Vector2 BaseRim(int k, float radius)
    {
        var angle = MathF.Tau * k / BaseSides;
        return new Vector2(CakeGeometry.Centre) + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius);
    }

    /// <summary>A picture point (texels) at a height, in world units.</summary>
    internal static Vector3 World(Vector2 picture, float height) =>
        new((picture.X - CakeGeometry.Centre) / TexelsPerUnit, height, (CakeGeometry.Centre - picture.Y) / TexelsPerUnit);
}
