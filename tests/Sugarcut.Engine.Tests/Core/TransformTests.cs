/*
 * Checks that world position, rotation and scale are composed from the parent's values, that the
 * world setters undo the parent, and that Euler angles describe the same rotation after being read
 * and written back.
 */
using System.Numerics;
using Sugarcut.Engine.Hosting;

namespace Sugarcut.Engine.Tests.Core;

[Collection("World")]
public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void World_values_compose_through_parents_and_setters_invert_them()
    {
        var parent = _host.World.CreateObject("P").Transform;
        parent.LocalPosition = new Vector3(1, 2, 3);
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = _host.World.CreateObject("C", parent).Transform;
        child.LocalPosition = new Vector3(1, 0, 0);

        // Scaling (1, 0, 0) by 2 gives (2, 0, 0), the quarter turn about z makes it (0, 2, 0), and
        // adding the parent's (1, 2, 3) gives (1, 4, 3).
        AssertClose(new Vector3(1, 4, 3), child.Position);
        Assert.Equal(new Vector3(2, 2, 2), child.LossyScale);

        child.Position = new Vector3(0, 0, 5);
        AssertClose(new Vector3(0, 0, 5), child.Position);
        child.EulerAngles = new Vector3(10, 20, 30);
        AssertClose(new Vector3(10, 20, 30), child.EulerAngles);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(350f, 10f, 200f)]
    public void Euler_angles_survive_a_round_trip(float x, float y, float z)
    {
        var t = _host.World.CreateObject("T").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var back = t.LocalEulerAngles;
        var q1 = t.LocalRotation;
        t.LocalEulerAngles = back;
        // Rotations are compared instead of angles, since different angles can describe one
        // rotation. The absolute value is needed because q and -q are the same rotation too.
        Assert.True(MathF.Abs(Quaternion.Dot(q1, t.LocalRotation)) > 0.99999f);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
