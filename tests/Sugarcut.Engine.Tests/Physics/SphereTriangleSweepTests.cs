/*
 * Tests the sweep of a sphere against a single triangle, without a world or colliders. Two tables
 * hold sweeps that must touch and sweeps that must miss, and one further test slides the sphere
 * along the triangle's own plane. The last test needs no hand-made values: it finds the first
 * contact by a numeric search over the closest-point function and compares the sweep with it on
 * random triangles.
 */
using System.Numerics;
using Sugarcut.Engine.Physics;

namespace Sugarcut.Engine.Tests.Physics;

/// <summary>
/// One sweep against one triangle, checked against values worked out by hand. The triangle lies on
/// y = 0 with corners A (0,0,0), B (4,0,0), C (0,0,4), counter-clockwise seen from above, so its
/// front faces +y. The radius is 0.5.
/// </summary>
public sealed class SphereTriangleSweepTests
{
    private const float Radius = 0.5f;
    private static readonly Vector3 A = new(0, 0, 0);
    private static readonly Vector3 B = new(4, 0, 0);
    private static readonly Vector3 C = new(0, 0, 4);
    private static readonly Vector3 Down = -Vector3.UnitY;
    /// <summary>
    /// Either component of a unit vector at 45°, √0.5 ≈ 0.7071.
    /// </summary>
    private static readonly float Diagonal = MathF.Sqrt(0.5f);

    /// <summary>
    /// Beside the face, the height of the centre at contact follows from Pythagoras. Edge A–C is
    /// passed 0.3 to the side, so the centre stops √(0.25 − 0.09) = 0.4 above it, after 4.6. Corner
    /// A is √(0.24² + 0.32²) = 0.4 away sideways, which leaves 0.3 of height and 4.7 of travel. The
    /// normal points from the contact to the centre, divided by the radius: (−0.3, 0.4, 0) / 0.5 =
    /// (−0.6, 0.8, 0).
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool, float, Vector3, Vector3, Vector3> Touches => new()
    {
        // name, origin, direction, back faces, distance, point, barycentric, normal
        { "face from above", new(1, 5, 1), Down, false, 4.5f, new(1, 0, 1), new(0.5f, 0.25f, 0.25f), Vector3.UnitY },
        { "back face from below, switch on", new(1, -5, 1), Vector3.UnitY, true, 4.5f, new(1, 0, 1), new(0.5f, 0.25f, 0.25f), -Vector3.UnitY },
        { "edge A–C grazed beside the face", new(-0.3f, 5, 2), Down, false, 4.6f, new(0, 0, 2), new(0.5f, 0, 0.5f), new(-0.6f, 0.8f, 0) },
        { "corner A from outside both edges", new(-0.24f, 5, -0.32f), Down, false, 4.7f, A, new(1, 0, 0), new(-0.48f, 0.6f, -0.64f) },
        { "slanted: the plane is met outside, edge A–C first", new(-3, 3, 1), Vector3.Normalize(new(1, -1, 0)), false, (3 * MathF.Sqrt(2)) - 0.5f, new(0, 0, 1), new(0.75f, 0, 0.25f), new(-Diagonal, Diagonal, 0) },
        { "starts touching the face", new(1, 0.3f, 1), Down, false, 0f, new(1, 0, 1), new(0.5f, 0.25f, 0.25f), Vector3.UnitY },
        { "starts touching edge A–C from outside", new(-0.3f, 0.4f, 2), Down, false, 0f, new(0, 0, 2), new(0.5f, 0, 0.5f), new(-0.6f, 0.8f, 0) },
        { "starts below, touching, moving up, switch on", new(1, -0.3f, 1), Vector3.UnitY, true, 0f, new(1, 0, 1), new(0.5f, 0.25f, 0.25f), -Vector3.UnitY },
        { "edge B–C, the long side", new(2.25f, 5, 2.25f), Down, false, 5f - MathF.Sqrt(0.125f), new(2, 0, 2), new(0, 0.5f, 0.5f), new(0.5f, Diagonal, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void A_sweep_touches_where_the_hand_computation_says(
        string name, Vector3 origin, Vector3 direction, bool backFaces, float distance, Vector3 point, Vector3 weights, Vector3 normal)
    {
        Assert.True(SphereTriangleSweep.Sweep(origin, direction, Radius, float.PositiveInfinity, backFaces, A, B, C, out var contact), name);

        Assert.Equal(distance, contact.Distance, 4);
        AssertClose(point, contact.Point);
        AssertClose(weights, contact.Barycentric);
        AssertClose(normal, contact.Normal);
        // Checks the table row against itself: the expected weights must rebuild the expected
        // point.
        AssertClose(point, (A * weights.X) + (B * weights.Y) + (C * weights.Z));
    }

    /// <summary>
    /// Near misses are set close to the limits: 4.49 is just short of the 4.5 needed to reach the
    /// face, and (−0.36, −0.36) is about 0.509 from A, just over the radius. The sphere passing the
    /// long side is about 1.41 away.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool, float> Misses => new()
    {
        { "back face from below, switch off", new(1, -5, 1), Vector3.UnitY, false, float.PositiveInfinity },
        { "starts touching the back, moving up, switch off", new(1, -0.3f, 1), Vector3.UnitY, false, float.PositiveInfinity },
        { "moving away from the front", new(1, 2, 1), Vector3.UnitY, true, float.PositiveInfinity },
        { "passes beyond the long side", new(3, 5, 3), Down, false, float.PositiveInfinity },
        { "parallel to the plane, above the radius", new(-5, 1, 1), Vector3.UnitX, true, float.PositiveInfinity },
        { "the face is farther than the distance allowed", new(1, 5, 1), Down, false, 4.49f },
        { "passes A just outside the radius", new(-0.36f, 5, -0.36f), Down, false, float.PositiveInfinity },
    };

    /// <summary>
    /// Not all rows stay out of reach: some would touch, but are turned down because they meet the
    /// back with the switch off or lie past the maximum distance.
    /// </summary>
    [Theory]
    [MemberData(nameof(Misses))]
    public void A_sweep_that_never_comes_within_the_radius_misses(string name, Vector3 origin, Vector3 direction, bool backFaces, float maxDistance)
    {
        Assert.False(SphereTriangleSweep.Sweep(origin, direction, Radius, maxDistance, backFaces, A, B, C, out _), name);
    }

    [Fact]
    public void A_sweep_along_the_plane_meets_the_first_edge_it_reaches()
    {
        // Level with the triangle, so only its sides can be met: edge A–C at x = 0 comes first.
        Assert.True(SphereTriangleSweep.Sweep(new(-5, 0, 1), Vector3.UnitX, Radius, float.PositiveInfinity, false, A, B, C, out var contact));

        Assert.Equal(4.5f, contact.Distance, 4);
        AssertClose(new(0, 0, 1), contact.Point);
        AssertClose(-Vector3.UnitX, contact.Normal);
    }

    [Fact]
    public void Random_sweeps_meet_triangles_where_the_distance_along_the_ray_first_falls_to_the_radius()
    {
        // The distance from a point moving along a line to a triangle is convex in the distance
        // travelled, so its minimum and the first crossing of the radius can be searched for directly.
        var random = new Random(99);
        // Each component falls within half the scale on either side of zero.
        Vector3 Next(float scale) => new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * scale;
        var met = 0;
        for (var i = 0; i < 3000; i++)
        {
            var (a, b, c) = (Next(4f), Next(4f), Next(4f));
            var origin = Next(10f);
            // Aims from the origin at a point near the middle, with some jitter, so that many of
            // the sweeps meet their triangle.
            var direction = Vector3.Normalize((Next(3f) - origin) + Next(1f));
            var radius = 0.05f + random.NextSingle();
            // Negative while the sphere overlaps the triangle, zero at contact and positive when
            // clear of it.
            float Gap(float t) => Vector3.Distance(origin + (direction * t), TriangleClosestPoint.Of(origin + (direction * t), a, b, c).Point) - radius;

            // The origin is less than 9 and the triangle less than 4 from the centre, so the
            // nearest approach lies well inside 30. Each of the 80 rounds keeps two thirds of the
            // range and drops the third that cannot hold the minimum.
            var (low, high) = (0f, 30f);
            for (var k = 0; k < 80; k++)
            {
                var (m1, m2) = (low + ((high - low) / 3f), high - ((high - low) / 3f));
                (low, high) = Gap(m1) <= Gap(m2) ? (low, m2) : (m1, high);
            }

            var nearest = Gap(low);
            // A sphere that only just grazes the triangle could be called either way by rounding,
            // so such cases are left out.
            if (MathF.Abs(nearest) < 1e-3f)
            {
                continue;
            }

            // Back faces are on because the gap takes no account of which side the sphere comes
            // from.
            var touched = SphereTriangleSweep.Sweep(origin, direction, radius, float.PositiveInfinity, true, a, b, c, out var contact);
            Assert.True(touched == nearest < 0f, $"case {i}: touched {touched}, nearest gap {nearest}");
            if (!touched)
            {
                continue;
            }

            var (start, end) = (0f, low);
            // When the start is clear, the gap goes from positive at 0 to negative at the minimum,
            // and being convex it crosses zero once between them, so halving finds that point. A
            // start already in contact counts as distance 0.
            if (Gap(0f) > 0f)
            {
                for (var k = 0; k < 60; k++)
                {
                    var middle = (start + end) / 2f;
                    (start, end) = Gap(middle) > 0f ? (middle, end) : (start, middle);
                }
            }
            else
            {
                end = 0f;
            }

            met++;
            Assert.True(MathF.Abs(end - contact.Distance) < 2e-3f, $"case {i}: distance {contact.Distance}, searched {end}");
            Assert.True(Vector3.Distance(TriangleClosestPoint.Of(origin + (direction * end), a, b, c).Point, contact.Point) < 1e-2f, $"case {i}: point {contact.Point}");
        }

        // Keeps the test from passing on misses and skipped cases alone.
        Assert.True(met > 500, $"only {met} sweeps met their triangle");
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
