/*
 * Supplies a seated figure in two halves: Meshes builds the geometry with MeshBuilder, and
 * Template gives FigureTemplate.Write the part tree, the states, the triggers between them and the
 * movements. The chair and the legs form one still mesh, while the body is a moving part that
 * carries the head and both arms along. Mesh paths, part names and state names are plain strings
 * repeated between the two methods and within Template, so a rename has to reach each place.
 */
using System.Numerics;

namespace Sugarcut.ContentTool.Figures;

/// <summary>
/// The watcher, seated on a high-backed chair (figure units, facing +z): a dark suit with a red tie,
/// an officer's cap with a gold band, dark glasses, forearms resting forward. Only the head turns
/// (with a little of the body), through the states LookAhead, LookLeft and LookRight that the
/// triggers "TurnLeft" and "TurnRight" move between.
/// </summary>
internal static class WatcherFigure
{
    private const uint Suit = 0x23262F;
    private const uint SuitLight = 0x2E323D;
    /// <summary>
    /// Used just for the top face of the body's Frustum, which sets the shoulders off from the
    /// darker sides.
    /// </summary>
    private const uint Shirt = 0x8E96A3;
    private const uint Tie = 0x7A1F2B;
    private const uint Black = 0x0D0E11;
    private const uint Gold = 0xD4A83A;
    private const uint Skin = 0xB98A6C;
    private const uint Leather = 0x3A211C;

    /// <summary>
    /// The ordinal sort fixes the enumeration order as arm, body, head, seat. The arm is built once
    /// and placed twice by Template, with mirrored tilts of 8 and -8 degrees.
    /// </summary>
    public static IReadOnlyDictionary<string, MeshBuilder> Meshes() => new SortedDictionary<string, MeshBuilder>(StringComparer.Ordinal)
    {
        ["seat"] = Seat(),
        ["body"] = Body(),
        ["head"] = Head(),
        ["arm"] = Arm(),
    };

    /// <summary>
    /// Each transition reads from, to, trigger, and the six rows cover both triggers in all three
    /// states. A trigger moves one step: from LookRight, TurnLeft leads to LookAhead and a second
    /// one to LookLeft, where a third leads back to LookLeft, so the head never passes the side.
    /// Head is a child of Body, so the turns add up: 52 + 8 = 60 degrees, negative to the left. The
    /// arms' -62 degrees bring the hands forward, to a height of about 0.78.
    /// </summary>
    public static string Template() => FigureTemplate.Write(
        "The watcher behind his desk: the triggers TurnLeft and TurnRight turn his head and turn it back.",
        "Watcher",
        "meshes/watcher/seat.mesh",
        [("LookAhead", 3f, true), ("LookLeft", 3f, true), ("LookRight", 3f, true)],
        [
            ("LookAhead", "LookLeft", "TurnLeft"),
            ("LookRight", "LookAhead", "TurnLeft"),
            ("LookLeft", "LookLeft", "TurnLeft"),
            ("LookAhead", "LookRight", "TurnRight"),
            ("LookLeft", "LookAhead", "TurnRight"),
            ("LookRight", "LookRight", "TurnRight"),
        ],
        "LookAhead",
        0.45f,
        [
            new FigurePart("Body", new Vector3(0f, 0.56f, -0.02f), Vector3.Zero, "meshes/watcher/body.mesh",
            [
                new FigurePart("Head", new Vector3(0f, 0.58f, 0.01f), "meshes/watcher/head.mesh"),
                new FigurePart("ArmL", new Vector3(-0.28f, 0.5f, 0f), new Vector3(-62f, 0f, 8f), "meshes/watcher/arm.mesh", []),
                new FigurePart("ArmR", new Vector3(0.28f, 0.5f, 0f), new Vector3(-62f, 0f, -8f), "meshes/watcher/arm.mesh", []),
            ]),
        ],
        [
            new("", "Body", "PositionY", "Sine", Amplitude: 0.005f, Frequency: 0.22f),
            new("", "Body", "RotationX", "Sine", Amplitude: 0.8f, Frequency: 0.22f),
            new("LookLeft", "Head", "RotationY", "Constant", Offset: -52f),
            new("LookLeft", "Body", "RotationY", "Constant", Offset: -8f),
            new("LookRight", "Head", "RotationY", "Constant", Offset: 52f),
            new("LookRight", "Body", "RotationY", "Constant", Offset: 8f),
            new("LookAhead", "Head", "RotationX", "Sine", Amplitude: 2f, Frequency: 0.15f),
        ]);

    /// <summary>
    /// Holds the legs as well as the chair, because whatever is in this mesh stays put while Body
    /// breathes and turns. The chair back's front is at z = -0.23 or further back; with Body turned
    /// 8 degrees its rear corner reaches about -0.195, so a larger turn or a deeper body can cut
    /// into the chair.
    /// </summary>
    private static MeshBuilder Seat() => new MeshBuilder()
        .Box(new Vector3(0f, 0.45f, 0f), new Vector3(0.56f, 0.09f, 0.54f), Leather)
        .Box(new Vector3(0f, 0.98f, -0.27f), new Vector3(0.6f, 0.95f, 0.08f), Leather, 0.9f)
        .Box(new Vector3(0f, 0.2f, 0f), new Vector3(0.06f, 0.4f, 0.06f), Black)
        .Box(new Vector3(0f, 0.02f, 0f), new Vector3(0.55f, 0.04f, 0.08f), Black)
        .Box(new Vector3(0f, 0.02f, 0f), new Vector3(0.08f, 0.04f, 0.55f), Black)
        .Box(new Vector3(-0.11f, 0.54f, 0.2f), new Vector3(0.16f, 0.15f, 0.46f), Suit)
        .Box(new Vector3(0.11f, 0.54f, 0.2f), new Vector3(0.16f, 0.15f, 0.46f), Suit)
        .Box(new Vector3(-0.11f, 0.26f, 0.42f), new Vector3(0.13f, 0.5f, 0.14f), Suit)
        .Box(new Vector3(0.11f, 0.26f, 0.42f), new Vector3(0.13f, 0.5f, 0.14f), Suit)
        .Box(new Vector3(-0.11f, 0.035f, 0.47f), new Vector3(0.13f, 0.07f, 0.26f), Black)
        .Box(new Vector3(0.11f, 0.035f, 0.47f), new Vector3(0.13f, 0.07f, 0.26f), Black);

    /// <summary>
    /// Frustum takes its sizes as (x, z), so the shirt and tie are slabs 0.01 deep that widen
    /// upwards. The tie's front at z = 0.147 stays ahead of the jacket's, which slopes from 0.125
    /// at the waist to 0.14 at the shoulders.
    /// </summary>
    private static MeshBuilder Body() => new MeshBuilder()
        .Frustum(new Vector3(0f, 0f, 0f), new Vector2(0.4f, 0.25f), new Vector2(0.52f, 0.28f), 0.56f, Suit, SuitLight)
        .Frustum(new Vector3(0f, 0.3f, 0.13f), new Vector2(0.05f, 0.01f), new Vector2(0.16f, 0.01f), 0.25f, Shirt, Shirt)
        .Frustum(new Vector3(0f, 0.2f, 0.142f), new Vector2(0.02f, 0.01f), new Vector2(0.05f, 0.01f), 0.33f, Tie, Tie)
        .Box(new Vector3(0.14f, 0.38f, 0.142f), new Vector3(0.06f, 0.015f, 0.01f), Gold);

    /// <summary>
    /// The origin is the neck joint, about which the head turns. The gold band and black crown meet
    /// at y = 0.285 with the same radius and twelve sides, so neither can change alone without a
    /// step between them.
    /// </summary>
    private static MeshBuilder Head() => new MeshBuilder()
        .Cylinder(new Vector3(0f, -0.02f, 0f), 0.06f, 0.08f, 6, Skin)
        .Box(new Vector3(0f, 0.16f, 0.005f), new Vector3(0.2f, 0.23f, 0.21f), Skin, 0.95f)
        .Box(new Vector3(0f, 0.19f, 0.11f), new Vector3(0.17f, 0.045f, 0.02f), Black)
        .Box(new Vector3(0f, 0.125f, 0.115f), new Vector3(0.035f, 0.05f, 0.03f), 0xA87A5E)
        .Box(new Vector3(0f, 0.085f, 0.112f), new Vector3(0.09f, 0.025f, 0.015f), 0x3A2A24)
        .Cylinder(new Vector3(0f, 0.25f, 0f), 0.118f, 0.035f, 12, Gold)
        .Cylinder(new Vector3(0f, 0.285f, 0f), 0.118f, 0.065f, 12, Black, topRadius: 0.14f)
        .Box(new Vector3(0f, 0.255f, 0.145f), new Vector3(0.2f, 0.016f, 0.11f), Black, 0.85f);

    /// <summary>
    /// Sleeve, cuff and hand are stacked end to end below the shoulder, meeting at y = -0.52 and
    /// -0.56; a longer sleeve means moving the other two down by the same amount.
    /// </summary>
    private static MeshBuilder Arm() => new MeshBuilder()
        .Frustum(new Vector3(0f, -0.52f, 0f), new Vector2(0.1f, 0.1f), new Vector2(0.13f, 0.13f), 0.54f, Suit, Suit)
        .Box(new Vector3(0f, -0.54f, 0f), new Vector3(0.105f, 0.04f, 0.105f), Shirt)
        .Box(new Vector3(0f, -0.61f, 0.01f), new Vector3(0.085f, 0.1f, 0.095f), Skin);
}
