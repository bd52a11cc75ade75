/*
 * Checks the sweep of a sphere against a single triangle in two independent ways. Tables of
 * hand-computed touches and misses are run as they stand, then again scaled and shifted into the
 * extreme places listed in Frames. Random sweeps are compared with a numerical search that knows
 * nothing of the sweep's own method and relies on TriangleClosestPoint alone. Moved carries a case
 * into a frame and Unmoved brings results back, so that tolerances are measured in units of the
 * case and not of the frame.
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
    /// √0.5 ≈ 0.7071, the size of both non-zero parts of a unit vector at 45°.
    /// </summary>
    private static readonly float Diagonal = MathF.Sqrt(0.5f);

    /// <summary>
    /// Beside an edge or corner, the centre stops at height √(r² − d²), with d its level distance
    /// from that feature. For edge A–C, d = 0.3 gives 0.4, so 5 − 0.4 = 4.6; for corner A, d = 0.4
    /// gives 0.3, so 4.7. The normal points from the contact to the centre, divided by the radius:
    /// (−0.3, 0.4, 0) / 0.5 = (−0.6, 0.8, 0). In the slanted row the sphere reaches the plane at x
    /// = −0.5, outside the triangle, and goes on until edge A–C stops it.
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
        // Checks the table row rather than the sweep: the expected weights must rebuild the
        // expected point from the corners.
        AssertClose(point, (A * weights.X) + (B * weights.Y) + (C * weights.Z));
    }

    /// <summary>Where the hand cases are moved: every length times the scale, then shifted by the offset.</summary>
    public static TheoryData<string, float, Vector3> Frames => new()
    {
        { "tiny, beside the origin", 1e-30f, new(3e-28f, -1e-28f, 2e-28f) },
        { "millimetres, a metre off", 1e-3f, new(1f, -2f, 0.5f) },
        { "kilometres, at a million", 1e3f, new(1e6f, 1e6f, -1e6f) },
        { "near 1e20", 1e19f, new(1e20f, 0f, 1e20f) },
        { "at 1e15 scale, 1e18 off", 1e15f, new(1e18f, -3e17f, 5e17f) },
        { "near the top of the float range", 1e34f, new(1e37f, -1e37f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void The_hand_cases_moved_far_away_or_scaled_touch_at_the_same_places_relative_to_the_scale(string frame, float scale, Vector3 offset)
    {
        // Applies to points. Directions are passed on unchanged, and the radius and the distance
        // limit are scaled without the offset.
        Vector3 Moved(Vector3 p) => (p * scale) + offset;
        foreach (var row in Touches)
        {
            // Rows come back as untyped objects, so these casts must follow the column order of
            // Touches.
            var (name, origin, direction, backFaces, distance, point, weights, normal) =
                ((string)row[0], (Vector3)row[1], (Vector3)row[2], (bool)row[3], (float)row[4], (Vector3)row[5], (Vector3)row[6], (Vector3)row[7]);
            var touched = SphereTriangleSweep.Sweep(Moved(origin), direction, Radius * scale, float.PositiveInfinity, backFaces, Moved(A), Moved(B), Moved(C), out var contact);

            Assert.True(touched, $"{frame}, {name}: missed");
            // The tolerance is looser than the 1e-4 of the unmoved cases because the offset costs
            // digits: near 2, a float can be off by about 1.2e-7, which at scale 1e-3 is already
            // 1.2e-4 of the scale.
            Assert.True(MathF.Abs((contact.Distance / scale) - distance) < 1e-3f, $"{frame}, {name}: distance {contact.Distance}, expected {distance * scale}");
            Assert.True(Vector3.Distance(Unmoved(contact.Point, scale, offset), point) < 1e-3f, $"{frame}, {name}: point {contact.Point}, expected {Moved(point)}");
            Assert.True(Vector3.Distance(weights, contact.Barycentric) < 1e-3f, $"{frame}, {name}: weights {contact.Barycentric}");
            Assert.True(Vector3.Distance(normal, contact.Normal) < 1e-3f, $"{frame}, {name}: normal {contact.Normal}");
        }

        // Misses must survive the move as well. The distance limit is scaled with the rest, and an
        // infinite one stays infinite.
        foreach (var row in Misses)
        {
            var (name, origin, direction, backFaces, maxDistance) = ((string)row[0], (Vector3)row[1], (Vector3)row[2], (bool)row[3], (float)row[4]);
            Assert.False(
                SphereTriangleSweep.Sweep(Moved(origin), direction, Radius * scale, maxDistance * scale, backFaces, Moved(A), Moved(B), Moved(C), out var contact),
                $"{frame}, {name}: touched at {contact.Distance}, {contact.Point}");
        }

        // A sweep from the world's origin that passes nowhere near the triangle.
        Assert.False(
            SphereTriangleSweep.Sweep(Vector3.Zero, Vector3.Normalize(new Vector3(-1, 2, 3)), Radius * scale, float.PositiveInfinity, true, Moved(A), Moved(B), Moved(C), out var far),
            $"{frame}: touched at {far.Distance}, {far.Point}");
    }

    /// <summary>
    /// The near misses are tight: the face would be met at 4.5 against a limit of 4.49, and the
    /// last row passes A at 0.36·√2 ≈ 0.509, just over 0.5. Beyond the long side, (3, 3) is 2/√2 ≈
    /// 1.41 from B–C. With the switch off, even a start already in contact with the back is a miss.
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

    [Theory]
    [MemberData(nameof(Misses))]
    public void A_sweep_that_never_comes_within_the_radius_misses(string name, Vector3 origin, Vector3 direction, bool backFaces, float maxDistance)
    {
        Assert.False(SphereTriangleSweep.Sweep(origin, direction, Radius, maxDistance, backFaces, A, B, C, out _), name);
    }

    /// <summary>
    /// The direction is square to the triangle's normal, so it shows neither front nor back. The
    /// hit is expected even with back faces off, at 5 − 0.5 = 4.5 along the way.
    /// </summary>
    [Fact]
    public void A_sweep_along_the_plane_meets_the_first_edge_it_reaches()
    {
        // Level with the triangle, so only its sides can be met: edge A–C at x = 0 comes first.
        Assert.True(SphereTriangleSweep.Sweep(new(-5, 0, 1), Vector3.UnitX, Radius, float.PositiveInfinity, false, A, B, C, out var contact));

        Assert.Equal(4.5f, contact.Distance, 4);
        AssertClose(new(0, 0, 1), contact.Point);
        AssertClose(-Vector3.UnitX, contact.Normal);
    }

    /// <summary>The random cases where they are made, and moved to each of <see cref="Frames"/>.</summary>
    public static TheoryData<string, float, Vector3> RandomFrames
    {
        get
        {
            // Scale 1 and offset zero leave the cases in place, so a failure in this row points at
            // the sweep itself and not at the extreme range.
            var frames = new TheoryData<string, float, Vector3> { { "where the cases are made", 1f, Vector3.Zero } };
            foreach (var row in Frames)
            {
                frames.Add((string)row[0], (float)row[1], (Vector3)row[2]);
            }

            return frames;
        }
    }

    [Theory]
    [MemberData(nameof(RandomFrames))]
    public void Random_sweeps_meet_triangles_where_the_distance_along_the_ray_first_falls_to_the_radius(string frame, float scale, Vector3 offset)
    {
        // The distance from a point moving along a line to a triangle is convex in the distance
        // travelled, so its minimum and the first crossing of the radius can be searched for directly.
        // The sweep runs in the frame; the search runs on the same inputs brought back to where the
        // cases are made, where single precision is plenty for it.
        var random = new Random(99);
        // Each component falls within half the size either side of zero: Next(4f) stays between −2
        // and 2.
        Vector3 Next(float size) => new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * size;
        // Computed in double and rounded once at the end, so scaling and shifting add a single
        // rounding per component.
        Vector3 Moved(Vector3 p) => new(
            (float)((p.X * (double)scale) + offset.X), (float)((p.Y * (double)scale) + offset.Y), (float)((p.Z * (double)scale) + offset.Z));
        var met = 0;
        for (var i = 0; i < 3000; i++)
        {
            var (movedA, movedB, movedC) = (Moved(Next(4f)), Moved(Next(4f)), Moved(Next(4f)));
            var movedOrigin = Moved(Next(10f));
            // Brought back from the rounded values the sweep is given, not from the numbers first
            // drawn, so the search and the sweep work on the same triangle.
            var (a, b, c) = (Unmoved(movedA, scale, offset), Unmoved(movedB, scale, offset), Unmoved(movedC, scale, offset));
            var origin = Unmoved(movedOrigin, scale, offset);
            // Aims from the origin at a point near the middle of the triangles' region, with some
            // scatter, so that a good share of the sweeps meet their triangle.
            var direction = Vector3.Normalize((Next(3f) - origin) + Next(1f));
            var movedRadius = (0.05f + random.NextSingle()) * scale;
            var radius = (float)(movedRadius / (double)scale);
            // Distance from the sphere's surface to the triangle with the centre t along the ray:
            // positive while apart, negative once they overlap.
            float Gap(float t) => Vector3.Distance(origin + (direction * t), TriangleClosestPoint.Of(origin + (direction * t), a, b, c).Point) - radius;

            // No origin is more than about 8.7 from the middle and no corner more than about 3.5,
            // so the closest approach lies well inside 30.
            var (low, high) = (0f, 30f);
            for (var k = 0; k < 80; k++)
            {
                // Each step drops the outer third beyond the worse probe, which convexity allows.
                // After 80 steps the interval is narrower than a float can resolve.
                var (m1, m2) = (low + ((high - low) / 3f), high - ((high - low) / 3f));
                (low, high) = Gap(m1) <= Gap(m2) ? (low, m2) : (m1, high);
            }

            var nearest = Gap(low);
            // A graze this close to the radius could go either way through rounding alone, so it
            // proves nothing and is skipped.
            if (MathF.Abs(nearest) < 1e-3f)
            {
                continue;
            }

            var touched = SphereTriangleSweep.Sweep(movedOrigin, direction, movedRadius, float.PositiveInfinity, true, movedA, movedB, movedC, out var contact);
            // The comparison binds tighter than the equality, so this reads touched == (nearest <
            // 0). Back faces are on in the sweep because the search cannot tell the sides apart.
            Assert.True(touched == nearest < 0f, $"{frame}, case {i}: touched {touched}, nearest gap {nearest}");
            if (!touched)
            {
                continue;
            }

            // Halving keeps a gap at start and contact at end, so end closes in on the first
            // crossing. That needs contact at low, which the sweep's agreement with nearest has
            // just established.
            var (start, end) = (0f, low);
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
                // Already in contact at the start, so the expected distance is 0.
                end = 0f;
            }

            met++;
            var distance = contact.Distance / (double)scale;
            var point = Unmoved(contact.Point, scale, offset);
            Assert.True(Math.Abs(end - distance) < 2e-3, $"{frame}, case {i}: distance {distance} (of the scale), searched {end}");
            Assert.True(Vector3.Distance(TriangleClosestPoint.Of(origin + (direction * end), a, b, c).Point, point) < 1e-2f, $"{frame}, case {i}: point {point} (in the cases' frame)");
        }

        // Guards against passing without testing anything: the distance and point checks run for
        // sweeps that touch, and at least 501 of the 3000 must.
        Assert.True(met > 500, $"only {met} sweeps met their triangle");
    }

    /// <summary>
    /// Takes the offset off before dividing, the reverse of Moved. Working in double keeps the
    /// small difference between two large numbers from being rounded again before the final cast.
    /// </summary>
    private static Vector3 Unmoved(Vector3 p, float scale, Vector3 offset) => new(
        (float)((p.X - (double)offset.X) / scale), (float)((p.Y - (double)offset.Y) / scale), (float)((p.Z - (double)offset.Z) / scale));

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
