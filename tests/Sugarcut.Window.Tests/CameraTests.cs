/*
 * Tests the camera's conversions between screen pixels and world points on a plane of constant z,
 * in both directions. MakeCamera builds a camera for a 540 by 960 screen, and the tests compare
 * its answers with known points, with the frustum used for drawing, or with its own reverse
 * conversion. The last two tests leave the arithmetic and cover how the main camera is chosen and
 * what happens when there is none.
 */
using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Rendering;

namespace Sugarcut.Window.Tests;

/// <summary>The camera's screen-to-world arithmetic (no window: it is plain math).</summary>
public sealed class CameraTests
{
    /// <summary>
    /// The field of view is vertical. At 60° the top edge of a plane 5 ahead lies at 5 × tan 30° =
    /// 2.886751, and the side edge at that times 540/960, 1.623798. At 90° the half height is 5 and
    /// the half width 2.8125.
    /// </summary>
    public static TheoryData<float[], float[], float, float[], float[]> KnownPoints => new()
    {
        // camera position, Euler angles, field of view, screen point (540×960), expected point on z = 5
        { [0, 0, 0], [0, 0, 0], 60, [270, 480], [0, 0, 5] },
        { [0, 0, 0], [0, 0, 0], 60, [270, 0], [0, 2.886751f, 5] },
        { [0, 0, 0], [0, 0, 0], 60, [540, 480], [1.623798f, 0, 5] },
        { [0, 0, 0], [0, 0, 0], 60, [0, 960], [-1.623798f, -2.886751f, 5] },
        { [1, 2, 0], [0, 0, 0], 90, [540, 0], [1 + 2.8125f, 2 + 5, 5] },

        // Turned round, the camera looks along -z: the right of the screen is world -x.
        { [0, 0, 10], [0, 180, 0], 60, [540, 480], [-1.623798f, 0, 5] },

        // Pitched down by half its field of view, the top edge of the screen looks straight ahead.
        { [0, 0, 0], [30, 0, 0], 60, [270, 0], [0, 0, 5] },
        { [0, 0, 0], [30, 0, 0], 60, [270, 480], [0, -2.886751f, 5] },
    };

    [Theory]
    [MemberData(nameof(KnownPoints))]
    public void ScreenPointsMeetThePlaneWhereThePerspectiveSays(float[] position, float[] euler, float fov, float[] screen, float[] expected)
    {
        var camera = MakeCamera(new Vector3(position[0], position[1], position[2]), new Vector3(euler[0], euler[1], euler[2]), fov);

        var point = camera.ScreenToWorldOnPlane(new Vector2(screen[0], screen[1]), expected[2]);

        Assert.Equal(expected[0], point.X, 3);
        Assert.Equal(expected[1], point.Y, 3);
        Assert.Equal(expected[2], point.Z, 3);
        // The way back must give the starting pixel, so an error in just one of the two
        // conversions shows even where the expected point is matched.
        var back = camera.WorldToScreenPoint(point).ScreenPixel;
        Assert.Equal(screen[0], back.X, 2);
        Assert.Equal(screen[1], back.Y, 2);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 0.35f, 0f)]
    [InlineData(-0.2f, 0.3f, 25f)]
    public void TheShiftedFrustumThatDrawsIsTheOneThatPicks(float shiftX, float shiftY, float yaw)
    {
        var camera = MakeCamera(new Vector3(0.5f, 6f, -4f), new Vector3(0, yaw, 0), 55);
        camera.LensShift = new Vector2(shiftX, shiftY);
        camera.Near = 0.3f;
        // The edges of the near rectangle as seen from the camera. With a lens shift they are no
        // longer symmetric about zero, which is why their sums enter the formulas below.
        var (left, right, bottom, top) = camera.NearPlane(new Vector2(540, 960));

        foreach (var pixel in new Vector2[] { new(270, 480), new(0, 0), new(540, 960), new(123, 777) })
        {
            // Picking: the point on a plane ahead that this pixel's ray meets.
            var world = camera.ScreenToWorldOnPlane(pixel, 5f);

            // Drawing: that point through the off-centre frustum the renderer loads.
            var view = Vector3.Transform(world - camera.Transform.Position, Quaternion.Inverse(camera.Transform.Rotation));
            // Scaling by Near / view.Z slides the point along its ray onto the near plane; the
            // rest maps left..right to -1..1. Without a shift right + left is 0, so a point
            // straight ahead gives 0.
            var ndcX = ((2f * view.X * camera.Near / view.Z) - (right + left)) / (right - left);
            var ndcY = ((2f * view.Y * camera.Near / view.Z) - (top + bottom)) / (top - bottom);
            // Maps -1..1 to pixels by half the screen size. Y is turned over because pixels count
            // downwards: 1 becomes 0, the top edge, and 0 becomes 480.
            var drawn = new Vector2((ndcX + 1f) * 270f, (1f - ndcY) * 480f);

            Assert.Equal(pixel.X, drawn.X, 2);
            Assert.Equal(pixel.Y, drawn.Y, 2);
            var back = camera.WorldToScreenPoint(world).ScreenPixel;
            Assert.Equal(pixel.X, back.X, 2);
            Assert.Equal(pixel.Y, back.Y, 2);
        }
    }

    [Fact]
    public void AShiftMovesTheFrameButKeepsAFacingPlaneAtOneScale()
    {
        var camera = MakeCamera(new Vector3(0, 0, -4), Vector3.Zero, 60);
        // Both points lie 9 units in front of the camera at z = -4. Being equally deep, they must
        // move by the same number of pixels when the lens shifts.
        var a = new Vector3(-1f, 2f, 5f);
        var b = new Vector3(1.5f, -1f, 5f);
        var centred = camera.WorldToScreenPoint(b).ScreenPixel - camera.WorldToScreenPoint(a).ScreenPixel;

        camera.LensShift = new Vector2(0f, 0.25f);

        // A shift of 0.25 is a quarter of the screen height, 240 pixels, and moves the picture
        // down from the middle at 480 to 720.
        Assert.Equal(480f + 240f, camera.WorldToScreenPoint(new Vector3(0, 0, 5)).ScreenPixel.Y, 2);
        var shifted = camera.WorldToScreenPoint(b).ScreenPixel - camera.WorldToScreenPoint(a).ScreenPixel;
        Assert.Equal(centred.X, shifted.X, 3);
        Assert.Equal(centred.Y, shifted.Y, 3);
    }

    [Fact]
    public void TheRayStartsOnTheNearPlaneAndHasUnitLength()
    {
        var camera = MakeCamera(new Vector3(0, 1, -2), new Vector3(30, 0, 0), 60);
        camera.Near = 0.5f;

        var (origin, direction) = camera.ScreenPointToRay(new Vector2(270, 480));

        Assert.Equal(1f, direction.Length(), 4);
        // The distance equals Near just because this is the middle pixel; a ray through a corner
        // meets the near plane farther from the camera.
        Assert.Equal(0.5f, Vector3.Distance(origin, new Vector3(0, 1, -2)), 4);
        Assert.Equal(Vector3.Normalize(camera.Transform.Forward).Y, direction.Y, 4);
    }

    /// <summary>
    /// In the first case the view runs parallel to the plane, in the second the plane lies behind
    /// the camera.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, -5f)]
    public void ARayThatNeverMeetsThePlaneAnswersItsOrigin(float pitch, float yaw, float roll, float planeZ)
    {
        var camera = MakeCamera(Vector3.Zero, new Vector3(pitch, yaw, roll), 60);
        var (origin, _) = camera.ScreenPointToRay(new Vector2(270, 480));

        var point = camera.ScreenToWorldOnPlane(new Vector2(270, 480), planeZ);

        Assert.Equal(origin, point);
    }

    [Theory]
    [InlineData(0f, 0.6f, -4.2f, -14.6f, 0f, 0f)] // the game scene's camera
    [InlineData(0f, 0f, 0f, -50f, 0f, 0f)] // tilted up past half its view: the top of the screen sees over the plane
    [InlineData(0f, 0f, 0f, 80f, 0f, 0f)] // pitched down 80°: looking almost along the plane
    [InlineData(0f, 0f, 0f, 0f, 180f, 0f)] // looking away from the plane
    [InlineData(1f, -2f, 9f, 10f, 170f, 30f)] // beyond the plane, looking back at it, rolled
    [InlineData(0f, 0f, 0f, 0f, 90f, 0f)] // looking along the plane
    public void NoPointOfTheScreenEverLiesBehindTheCamera(float x, float y, float z, float pitch, float yaw, float roll)
    {
        var camera = MakeCamera(new Vector3(x, y, z), new Vector3(pitch, yaw, roll), 60);

        // Both steps are 60 pixels, so the edges are included: 17 rows of 10 points, 170 for each
        // camera.
        for (var sy = 0f; sy <= 960f; sy += 960f / 16f)
        {
            for (var sx = 0f; sx <= 540f; sx += 540f / 9f)
            {
                var point = camera.ScreenToWorldOnPlane(new Vector2(sx, sy), 5f);

                // On the plane where it is seen, else the ray's start on the near plane: either way in view, under the same screen point.
                var (seen, depth) = camera.WorldToScreenPoint(point);
                // The small allowance is for rounding when the answer is the ray's start, which
                // lies exactly at the near distance.
                Assert.True(depth >= camera.Near - 1e-4f, $"screen ({sx}, {sy}) gave {point}, {depth} deep");
                Assert.True(Vector2.Distance(seen, new Vector2(sx, sy)) < 0.5f, $"screen ({sx}, {sy}) gave {point}, seen at {seen}");
            }
        }
    }

    [Fact]
    public void TheMainCameraIsTheFirstLiveEnabledOneMarkedMain()
    {
        var world = new GameWorld();
        var notMain = world.CreateObject("Overlay").AddComponent<Camera>();
        // A new camera counts as main unless told otherwise, so this one has to be cleared, while
        // Main and Later need no setting.
        notMain.IsMain = false;
        var disabled = world.CreateObject("Disabled").AddComponent<Camera>();
        disabled.Enabled = false;
        var destroyed = world.CreateObject("Destroyed").AddComponent<Camera>();
        var inactive = world.CreateObject("Inactive");
        inactive.AddComponent<Camera>();
        inactive.SetActive(false);
        var main = world.CreateObject("Main").AddComponent<Camera>();
        world.CreateObject("Later").AddComponent<Camera>();
        world.Destroy(destroyed.SceneObject);

        Assert.Same(main, Camera.MainOf(world));
        // No frame runs after Destroy, so the search must pass over a destroyed camera at once and
        // go on to Later.
        world.Destroy(main.SceneObject);
        Assert.Equal("Later", Camera.MainOf(world)!.Name);
        world.Shutdown();
    }

    [Fact]
    public void WithoutAMainCameraAScreenPointStaysAsItIsAtZZero()
    {
        var world = new GameWorld();
        // Camera.Main takes no world and looks in the current one, so the empty world has to be
        // made current first.
        GameWorld.Current = world;

        Assert.Null(Camera.Main);
        // The plane z of 5 is ignored: without a camera there is no ray to meet it.
        Assert.Equal(new Vector3(12, 34, 0), Camera.MainScreenToWorldOnPlane(new Vector2(12, 34), 5));
        world.Shutdown();
    }

    /// <summary>
    /// The size gives the 0.5625 aspect on which the expected numbers rest. Angles and field of
    /// view are in degrees, and the camera has no parent, so its local position is its world
    /// position.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, float fov)
    {
        var world = new GameWorld { ScreenSize = new Vector2(540, 960) };
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.LocalPosition = position;
        camera.Transform.LocalEulerAngles = euler;
        camera.FieldOfView = fov;
        return camera;
    }
}
