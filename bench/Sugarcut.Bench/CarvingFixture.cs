using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Destructible;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Rendering;

namespace Sugarcut.Bench;

/// <summary>
/// A cake laid out like the shipped templates (outer top, warning, death on the top stamp's layers,
/// outer bottom on the bottom stamp's), at 100 texels per world unit, with a mask of the given size.
/// </summary>
internal sealed class CarvingFixture : IDisposable
{
    public const int TopLayer = 8;
    public const int BottomLayer = 9;
    public const int WarningLayer = 10;
    public const int DeathLayer = 11;

    private readonly HeadlessHost _host = new();
    private readonly Vector2[] _positions;
    private int _next;

    /// <summary>The cake, and 4096 random stamp centres over it, or with <paramref name="stroke"/> a finger's closed stroke round the ring.</summary>
    public CarvingFixture(int size, bool stroke = false)
    {
        World = _host.World;
        var disc = Disc(size, 0.0f, 0.5f);
        var shape = Disc(size, 0.0f, 0.2f);
        var band = Disc(size, 0.2f, 0.21f);
        OuterTop = Add("OutsideTop", TopLayer, Disc(size, 0.2f, 0.5f));
        OuterBottom = Add("OutsideBottom", BottomLayer, disc);
        Warning = Add("Warning", WarningLayer, band);
        Death = Add("Death", DeathLayer, shape);
        DeathShape = shape;

        var radius = size / 100f / 2f;
        _positions = stroke ? Stroke(radius) : Scatter(radius);

        Brush = SolidBrush(64);
    }

    public GameWorld World { get; }

    public DestructibleSprite OuterTop { get; }

    public DestructibleSprite OuterBottom { get; }

    public DestructibleSprite Warning { get; }

    public DestructibleSprite Death { get; }

    public Texture2D DeathShape { get; }

    public Texture2D Brush { get; }

    public LayerMask TopMask { get; } = LayerMask.FromLayers(TopLayer, WarningLayer, DeathLayer);

    public LayerMask BottomMask { get; } = LayerMask.FromLayers(BottomLayer);

    public Vector2 NextPosition()
    {
        var p = _positions[_next];
        _next = (_next + 1) % _positions.Length;
        return p;
    }

    public void Dispose() => _host.Dispose();

    private DestructibleSprite Add(string name, int layer, Texture2D picture)
    {
        var o = World.CreateObject(name);
        o.Layer = layer;
        o.Transform.LocalPosition = new Vector3(0, 0, 5);
        var d = new DestructibleSprite();
        d.Configure(new Sprite(picture), saveHealingReference: true);
        o.AddComponent(d);
        return d;
    }

    private static Vector2[] Scatter(float radius)
    {
        var random = new Random(42);
        var positions = new Vector2[4096];
        for (var i = 0; i < positions.Length; i++)
        {
            positions[i] = new Vector2(((float)random.NextDouble() * 2f - 1f) * radius * 0.9f, ((float)random.NextDouble() * 2f - 1f) * radius * 0.9f);
        }

        return positions;
    }

    /// <summary>A wavy loop round the middle of the ring, sampled every 0.03 world units: a finger at 1.8 units a second, one sample a frame.</summary>
    private static Vector2[] Stroke(float radius)
    {
        const float Step = 0.03f;
        var points = new List<Vector2>();
        var t = 0f;
        while (t < MathF.Tau)
        {
            var r = radius * (0.7f + (0.12f * MathF.Sin(5f * t)));
            var p = new Vector2(r * MathF.Cos(t), r * MathF.Sin(t));
            points.Add(p);

            // Advance by one step of arc length (the loop's radius changes slowly against the step).
            var dr = radius * 0.6f * MathF.Cos(5f * t);
            t += Step / MathF.Sqrt((r * r) + (dr * dr));
        }

        return [.. points];
    }

    /// <summary>An opaque ring between two radii (fractions of the size), transparent elsewhere.</summary>
    private static Texture2D Disc(int size, float inner, float outer)
    {
        var px = new byte[size * size * 4];
        var c = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt(((x + 0.5f - c) * (x + 0.5f - c)) + ((y + 0.5f - c) * (y + 0.5f - c))) / size;
                var i = ((y * size) + x) * 4;
                px[i] = 232;
                px[i + 1] = 163;
                px[i + 2] = 61;
                px[i + 3] = d >= inner && d < outer ? (byte)255 : (byte)0;
            }
        }

        return new Texture2D(size, size, px, "disc");
    }

    private static Texture2D SolidBrush(int size)
    {
        var px = new byte[size * size * 4];
        var c = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt(((x + 0.5f - c) * (x + 0.5f - c)) + ((y + 0.5f - c) * (y + 0.5f - c)));
                px[(((y * size) + x) * 4) + 3] = d < c ? (byte)255 : (byte)0;
            }
        }

        return new Texture2D(size, size, px, "brush");
    }
}
