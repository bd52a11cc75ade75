/*
 * Supplies the two halves of an animated figure: Meshes builds the geometry of its parts with
 * MeshBuilder, and Template hands FigureTemplate.Write the part tree from Parts and the movements
 * from Channels. The halves meet only through strings: mesh paths in Parts repeat the keys of
 * Meshes, and Channels repeats the part names of Parts and the state names of Template. The leg,
 * torso, head and arm meshes have their origin at the joint, so a rotation swings them about the
 * hip, waist, neck or shoulder. Nothing is kept between calls.
 */
using System.Numerics;

namespace Sugarcut.ContentTool.Figures;

/// <summary>
/// A plain security guard in figure units (metres: 1.8 tall, facing +z, feet at the origin): dark
/// uniform, peaked cap with a visor, gloves, a rifle held at the low ready. Each part is its own
/// mesh so the pose can swing legs and arms, lean the torso, turn the head and raise the rifle.
/// </summary>
internal static class GuardFigure
{
    /// <summary>
    /// Colours are packed 0xRRGGBB values, stored with each vertex of a face and written to the
    /// mesh file as six hex digits; a value above 0xFFFFFF would print wider than that.
    /// </summary>
    private const uint Jacket = 0x202A3B;
    private const uint JacketLight = 0x2A3549;
    private const uint Trousers = 0x161B26;
    private const uint Black = 0x0D0E11;
    private const uint Cap = 0x151B29;
    private const uint Gold = 0xD4A83A;
    private const uint Skin = 0xC08F6E;
    private const uint Metal = 0x2B2D31;
    private const uint DarkMetal = 0x18191C;
    private const uint Armband = 0x17766C;

    // Walking at 15 world units a second with the figure scaled 14 times: 1.07 m/s, a stride cycle of about 1.5 m.
    private const float WalkCycle = 0.7f;
    /// <summary>
    /// Stride cycles per second for Run. Channels uses it for the swinging parts and Template for
    /// the state's length, 1 / 1.45 or about 0.69 s, so the state holds one whole stride whatever
    /// the value.
    /// </summary>
    private const float RunCycle = 1.45f;

    /// <summary>
    /// Sorted by ordinal key, so enumeration gives arm, head, hips, leg, rifle, torso whatever the
    /// order written here or the machine's culture. One leg and one arm serve both sides, because
    /// their solids are centred on x = 0 and Parts places each mesh twice.
    /// </summary>
    public static IReadOnlyDictionary<string, MeshBuilder> Meshes() => new SortedDictionary<string, MeshBuilder>(StringComparer.Ordinal)
    {
        ["hips"] = new MeshBuilder().Box(new Vector3(0f, 0f, 0f), new Vector3(0.36f, 0.2f, 0.22f), Trousers),
        ["leg"] = Leg(),
        ["torso"] = Torso(),
        ["head"] = Head(),
        ["arm"] = Arm(),
        ["rifle"] = Rifle(),
    };

    /// <summary>
    /// Shoot lasts 1.2 s, which leaves 0.9 s after the kick for the recoil to settle. The
    /// transition list is empty, so the template itself names no trigger between the states, unlike
    /// the one in WatcherFigure.
    /// </summary>
    public static string Template() => FigureTemplate.Write(
        "A security guard: states Idle, Walk, Run and Shoot (rifle raised, recoil 0.3 s in).",
        "Guard",
        null,
        [("Idle", 4f, true), ("Walk", 1f / WalkCycle, true), ("Run", 1f / RunCycle, true), ("Shoot", 1.2f, false)],
        [],
        "Idle",
        0.2f,
        [Parts()],
        Channels());

    /// <summary>
    /// Child positions are relative to the parent: the hip joints lie at 0.91 - 0.04 = 0.87, and
    /// the boot's underside is 0.88 below them, so the soles meet the floor within a centimetre.
    /// The legs hang from Hips beside Torso, so a leaning torso leaves them alone while a bob of
    /// the hips carries everything. Rifle belongs to Torso and not to an arm, so arm and rifle
    /// poses have to be matched by hand.
    /// </summary>
    private static FigurePart Parts() =>
        new("Hips", new Vector3(0f, 0.91f, 0f), "meshes/guard/hips.mesh",
            new FigurePart("LegL", new Vector3(-0.1f, -0.04f, 0f), "meshes/guard/leg.mesh"),
            new FigurePart("LegR", new Vector3(0.1f, -0.04f, 0f), "meshes/guard/leg.mesh"),
            new FigurePart("Torso", new Vector3(0f, 0.08f, 0f), Vector3.Zero, "meshes/guard/torso.mesh",
            [
                new FigurePart("Head", new Vector3(0f, 0.56f, 0f), "meshes/guard/head.mesh"),
                new FigurePart("ArmL", new Vector3(-0.27f, 0.5f, 0f), new Vector3(-48f, 0f, 16f), "meshes/guard/arm.mesh", []),
                new FigurePart("ArmR", new Vector3(0.27f, 0.5f, 0f), new Vector3(-30f, 0f, -8f), "meshes/guard/arm.mesh", []),
                new FigurePart("Rifle", new Vector3(0.04f, 0.2f, 0.24f), new Vector3(32f, -14f, 0f), "meshes/guard/rifle.mesh", []),
            ]));

    /// <summary>
    /// Values add to the rest pose in Parts: Shoot's -32 and 14 cancel the rifle's resting 32 and
    /// -14, and ArmR goes from -30 to -82 degrees, nearly level. Phase counts cycles, so 0.5 sets
    /// one leg opposite the other. The kick comes where Frequency × time + Phase reaches zero, 1.5
    /// / 5 = 0.3 s; rifle, torso and head share both numbers to jolt together, and a new Frequency
    /// needs Phase = -0.3 × Frequency. In Run the head's -10 takes back most of the 14 it inherits
    /// from the torso.
    /// </summary>
    private static List<Channel> Channels() =>
    [
        // Idle: slow breathing and a glance now and then.
        new("Idle", "Torso", "PositionY", "Sine", Amplitude: 0.006f, Frequency: 0.25f),
        new("Idle", "Torso", "RotationX", "Sine", Amplitude: 1.2f, Frequency: 0.25f),
        new("Idle", "Head", "RotationY", "Sine", Amplitude: 9f, Frequency: 0.12f),
        new("Idle", "ArmL", "RotationX", "Sine", Amplitude: 1.5f, Frequency: 0.25f, Phase: 0.1f),

        // Walk: legs swing in turn, the body bobs once a step and twists a little.
        new("Walk", "LegL", "RotationX", "Sine", Amplitude: 24f, Frequency: WalkCycle),
        new("Walk", "LegR", "RotationX", "Sine", Amplitude: 24f, Frequency: WalkCycle, Phase: 0.5f),
        new("Walk", "Hips", "PositionY", "Bounce", Offset: -0.02f, Amplitude: 0.03f, Frequency: WalkCycle, Phase: 0.25f),
        new("Walk", "Torso", "RotationY", "Sine", Amplitude: 4f, Frequency: WalkCycle, Phase: 0.5f),
        new("Walk", "Torso", "RotationX", "Constant", Offset: 2f),
        new("Walk", "ArmL", "RotationX", "Sine", Amplitude: 5f, Frequency: WalkCycle, Phase: 0.5f),
        new("Walk", "ArmR", "RotationX", "Sine", Amplitude: 6f, Frequency: WalkCycle),
        new("Walk", "Head", "RotationX", "Bounce", Amplitude: 1.5f, Frequency: WalkCycle),

        // Run: longer, faster strides, the body leant into the run and bouncing harder.
        new("Run", "LegL", "RotationX", "Sine", Offset: -6f, Amplitude: 42f, Frequency: RunCycle),
        new("Run", "LegR", "RotationX", "Sine", Offset: -6f, Amplitude: 42f, Frequency: RunCycle, Phase: 0.5f),
        new("Run", "Hips", "PositionY", "Bounce", Offset: -0.06f, Amplitude: 0.06f, Frequency: RunCycle, Phase: 0.25f),
        new("Run", "Torso", "RotationX", "Constant", Offset: 14f),
        new("Run", "Torso", "RotationY", "Sine", Amplitude: 7f, Frequency: RunCycle, Phase: 0.5f),
        new("Run", "ArmL", "RotationX", "Sine", Offset: -10f, Amplitude: 14f, Frequency: RunCycle, Phase: 0.5f),
        new("Run", "ArmR", "RotationX", "Sine", Offset: -10f, Amplitude: 14f, Frequency: RunCycle),
        new("Run", "Head", "RotationX", "Constant", Offset: -10f),

        // Shoot: the rifle comes up to the shoulder, both arms with it; the shot kicks 0.3 s in.
        new("Shoot", "Rifle", "RotationX", "Constant", Offset: -32f),
        new("Shoot", "Rifle", "RotationY", "Constant", Offset: 14f),
        new("Shoot", "Rifle", "PositionY", "Constant", Offset: 0.2f),
        new("Shoot", "Rifle", "PositionZ", "Kick", Amplitude: -0.09f, Frequency: 5f, Phase: -1.5f),
        new("Shoot", "ArmR", "RotationX", "Constant", Offset: -52f),
        new("Shoot", "ArmL", "RotationX", "Constant", Offset: -38f),
        new("Shoot", "ArmL", "RotationZ", "Constant", Offset: 6f),
        new("Shoot", "Torso", "RotationX", "Kick", Offset: -2f, Amplitude: -7f, Frequency: 5f, Phase: -1.5f),
        new("Shoot", "Head", "RotationX", "Kick", Offset: 4f, Amplitude: -5f, Frequency: 5f, Phase: -1.5f),
        new("Shoot", "LegL", "RotationX", "Constant", Offset: -8f),
        new("Shoot", "LegR", "RotationX", "Constant", Offset: 6f),
    ];

    /// <summary>
    /// The leg hangs down from the hip joint at its origin. Its top lies 6 cm inside the hips box,
    /// which covers the joint as the leg swings.
    /// </summary>
    private static MeshBuilder Leg() => new MeshBuilder()
        .Frustum(new Vector3(0f, -0.8f, 0f), new Vector2(0.125f, 0.14f), new Vector2(0.155f, 0.18f), 0.8f, Trousers, Trousers)
        .Box(new Vector3(0f, -0.835f, 0.035f), new Vector3(0.14f, 0.09f, 0.27f), Black, 0.9f);

    /// <summary>
    /// Details must stand proud of the sloping jacket. At y = 0.4 it is 0.23 + 0.03 × 0.4 / 0.54 =
    /// 0.252 deep, so its front is at z = 0.126; the gold badge runs from 0.124 to 0.136, back
    /// buried and front 1 cm out.
    /// </summary>
    private static MeshBuilder Torso() => new MeshBuilder()
        .Frustum(new Vector3(0f, 0f, 0f), new Vector2(0.37f, 0.23f), new Vector2(0.47f, 0.26f), 0.54f, Jacket, JacketLight)
        .Box(new Vector3(0f, 0.035f, 0f), new Vector3(0.39f, 0.07f, 0.245f), Black)
        .Box(new Vector3(0f, 0.035f, 0.124f), new Vector3(0.06f, 0.05f, 0.01f), Gold)
        .Box(new Vector3(-0.11f, 0.4f, 0.13f), new Vector3(0.06f, 0.07f, 0.012f), Gold)
        .Box(new Vector3(0.11f, 0.36f, 0.132f), new Vector3(0.1f, 0.06f, 0.012f), JacketLight)
        .Box(new Vector3(0.1f, 0.42f, 0.14f), new Vector3(0.045f, 0.11f, 0.03f), Black)
        .Box(new Vector3(0f, 0.53f, 0f), new Vector3(0.3f, 0.05f, 0.2f), JacketLight);

    /// <summary>
    /// The cap's band and crown share ten sides and a radius of 0.112 where they meet, so their
    /// edges line up; change them together. Only the crown flares, through topRadius.
    /// </summary>
    private static MeshBuilder Head() => new MeshBuilder()
        .Cylinder(new Vector3(0f, -0.02f, 0f), 0.055f, 0.08f, 6, Skin)
        .Box(new Vector3(0f, 0.16f, 0.005f), new Vector3(0.19f, 0.22f, 0.2f), Skin, 0.95f)
        .Box(new Vector3(0f, 0.19f, 0.106f), new Vector3(0.13f, 0.028f, 0.012f), Black)
        .Box(new Vector3(0f, 0.12f, 0.112f), new Vector3(0.035f, 0.05f, 0.03f), 0xB07F60)
        .Box(new Vector3(0f, 0.065f, 0.106f), new Vector3(0.06f, 0.012f, 0.01f), 0x6E4A3A)
        .Cylinder(new Vector3(0f, 0.245f, 0f), 0.112f, 0.03f, 10, Black)
        .Cylinder(new Vector3(0f, 0.275f, 0f), 0.112f, 0.06f, 10, Cap, topRadius: 0.13f)
        .Box(new Vector3(0f, 0.3f, 0.12f), new Vector3(0.04f, 0.035f, 0.012f), Gold)
        .Box(new Vector3(0f, 0.25f, 0.14f), new Vector3(0.19f, 0.014f, 0.1f), Black, 0.85f);

    /// <summary>
    /// The armband has to be wider than the sleeve or it disappears inside: at y = -0.12 the sleeve
    /// is 0.095 + 0.03 × 0.75 = 0.1175 wide, against 0.128 for the band.
    /// </summary>
    private static MeshBuilder Arm() => new MeshBuilder()
        .Frustum(new Vector3(0f, -0.54f, 0f), new Vector2(0.095f, 0.1f), new Vector2(0.125f, 0.125f), 0.56f, Jacket, Jacket)
        .Box(new Vector3(0f, -0.12f, 0f), new Vector3(0.128f, 0.05f, 0.128f), Armband)
        .Box(new Vector3(0f, -0.6f, 0.01f), new Vector3(0.08f, 0.11f, 0.09f), Black);

    /// <summary>
    /// The barrel starts at z = 0.3, where the body box ends, and reaches 0.62. CylinderZ turns
    /// only the vertices it adds itself, so the boxes before it stay where they are.
    /// </summary>
    private static MeshBuilder Rifle() => new MeshBuilder()
        .Box(new Vector3(0f, 0f, 0.1f), new Vector3(0.055f, 0.09f, 0.4f), Metal)
        .Box(new Vector3(0f, 0.065f, 0.08f), new Vector3(0.03f, 0.04f, 0.12f), DarkMetal)
        .Box(new Vector3(0f, -0.1f, 0.14f), new Vector3(0.04f, 0.15f, 0.06f), DarkMetal)
        .Box(new Vector3(0f, -0.08f, 0f), new Vector3(0.04f, 0.1f, 0.045f), DarkMetal)
        .Box(new Vector3(0f, -0.01f, -0.2f), new Vector3(0.05f, 0.11f, 0.22f), DarkMetal, 0.9f)
        .CylinderZ(new Vector3(0f, 0.02f, 0.3f), 0.016f, 0.32f, 6, DarkMetal);
}
