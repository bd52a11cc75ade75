using System.Numerics;

namespace Sugarcut.ContentTool.Figures;

/// <summary>
/// The dim room beyond the table, in world units around its centre on the floor: a plank floor and
/// three walls (wood panelling below, night-blue plaster above). The level turns the room a quarter
/// turn at a time between two views, so the wall at the back is either the one with the door and the
/// clock or the one with the candy shelves and the moonlit window; the side towards the camera stays
/// open. And the watcher's desk with its lamp, in figure units.
/// </summary>
internal static class RoomMeshes
{
    public const float Half = 120f;
    public const float Height = 100f;

    private const uint Plaster = 0x1D2842;
    private const uint Panel = 0x2E2320;
    private const uint Trim = 0x3F2F27;
    private const uint Rail = 0x4B382D;
    private const uint Skirting = 0x171211;
    private const uint DoorWood = 0x33251E;
    private const uint Brass = 0xC9A040;
    private const uint Cream = 0xE6DCC4;
    private const uint Black = 0x0D0E11;
    private const uint Moon = 0x9FB8E0;

    public static IReadOnlyDictionary<string, MeshBuilder> Meshes() => new SortedDictionary<string, MeshBuilder>(StringComparer.Ordinal)
    {
        ["floor"] = Floor(),
        ["wall_back"] = Wall(0f, new Vector3(0f, 0f, Half), BackFeatures),
        ["wall_left"] = Wall(-MathF.PI / 2f, new Vector3(-Half, 0f, 0f), ShelfFeatures),
        ["wall_right"] = Wall(MathF.PI / 2f, new Vector3(Half, 0f, 0f), null),
        ["window_glow"] = Placed(WindowPanes(), -MathF.PI / 2f, new Vector3(-Half, 0f, 0f)),
        ["desk"] = Desk(),
        ["desk_glow"] = new MeshBuilder().Sphere(new Vector3(0.55f, 0.93f, 0.05f), new Vector3(0.05f), 3, 6, 0xFFE0A8),
    };

    private static MeshBuilder Floor()
    {
        var floor = new MeshBuilder();
        const float Plank = 10f;
        var i = 0;
        for (var x = -Half; x < Half - 0.01f; x += Plank, i++)
        {
            // A fixed scatter of shades, so the boards read as boards and the file never changes.
            var shade = (((i * 7919) % 13) - 6) * 0.022f;
            floor.Face(Shade(0x2A211D, shade), Vector3.UnitY, new Vector3(x + 0.3f, 0f, -Half), new Vector3(x + Plank - 0.3f, 0f, -Half), new Vector3(x + Plank - 0.3f, 0f, Half), new Vector3(x + 0.3f, 0f, Half));
            floor.Face(0x120E0D, Vector3.UnitY, new Vector3(x + Plank - 0.3f, -0.05f, -Half), new Vector3(x + Plank + 0.3f, -0.05f, -Half), new Vector3(x + Plank + 0.3f, -0.05f, Half), new Vector3(x + Plank - 0.3f, -0.05f, Half));
        }

        return floor;
    }

    /// <summary>
    /// A wall built facing −z at z = 0 (x along it), then turned and moved into place. A wall without
    /// features is flat: when a quarter turn brings it between the camera and the room, its faces
    /// look away and it is not drawn, where any relief would show from behind.
    /// </summary>
    private static MeshBuilder Wall(float yaw, Vector3 offset, Action<MeshBuilder>? features)
    {
        var b = new MeshBuilder();
        var inward = -Vector3.UnitZ;
        b.Face(Plaster, inward, new Vector3(-Half, 28f, 0f), new Vector3(Half, 28f, 0f), new Vector3(Half, Height, 0f), new Vector3(-Half, Height, 0f));
        b.Face(Panel, inward, new Vector3(-Half, 0f, 0f), new Vector3(Half, 0f, 0f), new Vector3(Half, 28f, 0f), new Vector3(-Half, 28f, 0f));
        if (features is null)
        {
            return b.Rotate(0, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw), offset);
        }

        b.Box(new Vector3(0f, 27f, -0.8f), new Vector3(2f * Half, 2.5f, 1.6f), Rail);
        b.Box(new Vector3(0f, 2f, -0.6f), new Vector3(2f * Half, 4f, 1.2f), Skirting);
        b.Box(new Vector3(0f, Height - 2f, -1f), new Vector3(2f * Half, 4f, 2f), Rail);
        for (var x = -Half + 20f; x < Half; x += 20f)
        {
            b.Box(new Vector3(x, 14f, -0.4f), new Vector3(1.6f, 22f, 0.8f), Trim);
        }

        features(b);
        return b.Rotate(0, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw), offset);
    }

    private static void BackFeatures(MeshBuilder b)
    {
        // A tall door to the left, a wall clock to the right.
        b.Box(new Vector3(-62f, 29f, -0.8f), new Vector3(34f, 58f, 1.6f), Trim);
        b.Box(new Vector3(-62f, 27f, -1.4f), new Vector3(28f, 54f, 1.2f), DoorWood);
        b.Box(new Vector3(-62f, 40f, -2.1f), new Vector3(20f, 18f, 0.4f), Panel);
        b.Box(new Vector3(-62f, 14f, -2.1f), new Vector3(20f, 18f, 0.4f), Panel);
        b.Box(new Vector3(-52f, 27f, -2.6f), new Vector3(2f, 2f, 1.6f), Brass);
        Clock(b, new Vector3(40f, 47f, 0f), 8f);
    }

    private static void ShelfFeatures(MeshBuilder b)
    {
        // Three shelves of candy jars, and a window with the moon behind it.
        uint[] jars = [0xB5477A, 0x3E9C8C, 0xD1A33A, 0x8E5BB0, 0xC65B3E, 0x5C8FC4];
        for (var shelf = 0; shelf < 3; shelf++)
        {
            var y = 34f + (shelf * 15f);
            b.Box(new Vector3(-30f, y, -4f), new Vector3(110f, 1.6f, 8f), Trim);
            for (var j = 0; j < 9; j++)
            {
                var x = -78f + (j * 12f) + ((shelf % 2) * 5f);
                var colour = jars[((j * 5) + (shelf * 3)) % jars.Length];
                b.Cylinder(new Vector3(x, y + 0.8f, -4f), 3f, 7f + ((j + shelf) % 3), 8, colour, 0xCFC7B5);
            }
        }

        b.Box(new Vector3(70f, 55f, -0.8f), new Vector3(40f, 46f, 1.6f), Trim);
        b.Box(new Vector3(70f, 55f, -1.8f), new Vector3(1.5f, 42f, 0.8f), Trim);
        b.Box(new Vector3(70f, 55f, -1.8f), new Vector3(36f, 1.5f, 0.8f), Trim);
    }

    private static MeshBuilder WindowPanes()
    {
        var b = new MeshBuilder();
        b.Face(Moon, -Vector3.UnitZ, new Vector3(52f, 34f, -1.7f), new Vector3(88f, 34f, -1.7f), new Vector3(88f, 76f, -1.7f), new Vector3(52f, 76f, -1.7f));
        b.Sphere(new Vector3(80f, 68f, -1.9f), new Vector3(3.5f, 3.5f, 0.1f), 4, 8, 0xF4F1E4);
        return b;
    }

    private static void Clock(MeshBuilder b, Vector3 centre, float radius)
    {
        var start = b.VertexCount;
        b.Cylinder(new Vector3(0f, 0f, 0f), radius + 1.2f, 1.5f, 16, Trim);
        b.Cylinder(new Vector3(0f, 1.5f, 0f), radius, 0.3f, 16, Cream);
        for (var h = 0; h < 12; h++)
        {
            var a = MathF.Tau * h / 12f;
            b.Box(new Vector3(MathF.Cos(a) * radius * 0.82f, 1.9f, MathF.Sin(a) * radius * 0.82f), new Vector3(0.9f, 0.2f, 0.9f), Black);
        }

        b.Box(new Vector3(radius * 0.22f, 2f, radius * 0.12f), new Vector3(radius * 0.5f, 0.25f, 0.7f), Black);
        b.Box(new Vector3(-radius * 0.08f, 2.1f, radius * 0.32f), new Vector3(0.5f, 0.25f, radius * 0.7f), Black);

        // Built lying face up; stood against the wall, face towards the room.
        b.Rotate(start, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f), centre);
    }

    private static MeshBuilder Desk()
    {
        const uint Wood = 0x3B2A22;
        const uint WoodDark = 0x2A1E19;
        return new MeshBuilder()
            .Box(new Vector3(0f, 0.745f, 0.15f), new Vector3(1.8f, 0.05f, 0.85f), Wood, 1f, 0x4A3529)
            .Box(new Vector3(0f, 0.38f, 0.56f), new Vector3(1.74f, 0.68f, 0.04f), WoodDark)
            .Box(new Vector3(-0.62f, 0.38f, 0.15f), new Vector3(0.46f, 0.68f, 0.8f), Wood)
            .Box(new Vector3(0.62f, 0.38f, 0.15f), new Vector3(0.46f, 0.68f, 0.8f), Wood)
            .Box(new Vector3(-0.62f, 0.55f, 0.58f), new Vector3(0.38f, 0.16f, 0.02f), WoodDark)
            .Box(new Vector3(-0.62f, 0.3f, 0.58f), new Vector3(0.38f, 0.3f, 0.02f), WoodDark)
            .Box(new Vector3(-0.62f, 0.56f, 0.6f), new Vector3(0.08f, 0.02f, 0.02f), Brass)
            .Box(new Vector3(-0.62f, 0.32f, 0.6f), new Vector3(0.08f, 0.02f, 0.02f), Brass)
            .Box(new Vector3(-0.35f, 0.78f, 0.25f), new Vector3(0.3f, 0.02f, 0.22f), Cream)
            .Box(new Vector3(-0.33f, 0.795f, 0.27f), new Vector3(0.28f, 0.02f, 0.2f), 0xD6CBB1)
            .Box(new Vector3(0.2f, 0.79f, 0.3f), new Vector3(0.14f, 0.04f, 0.2f), Black)
            .Cylinder(new Vector3(0.55f, 0.77f, 0.05f), 0.08f, 0.02f, 8, Brass)
            .Cylinder(new Vector3(0.55f, 0.79f, 0.05f), 0.012f, 0.2f, 5, Brass)
            .Frustum(new Vector3(0.55f, 0.95f, 0.05f), new Vector2(0.17f, 0.17f), new Vector2(0.09f, 0.09f), 0.08f, 0x1F4A42, 0x1F4A42);
    }

    /// <summary>A set of vertices built at the origin and turned into place.</summary>
    private static MeshBuilder Placed(MeshBuilder b, float yaw, Vector3 offset) => b.Rotate(0, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw), offset);

    private static uint Shade(uint rgb, float amount)
    {
        uint Channel(int shift) => (uint)Math.Clamp((int)MathF.Round(((rgb >> shift) & 0xFF) * (1f + amount)), 0, 255);
        return (Channel(16) << 16) | (Channel(8) << 8) | Channel(0);
    }
}
