using System.Numerics;
using Sugarcut.Engine.Destructible;
using Sugarcut.Game.Gameplay;

namespace Sugarcut.Game.Tests.Gameplay;

/// <summary>
/// What a player sees of a cake before carving, read from the pictures of its layers (never from
/// the live masks): the inner shape as the death layer's picture draws it, the distance of every
/// texel from it, how far the warning band (the groove's wall) and the candy reach from it, and
/// lines at a given distance around it (offset outlines), in world units.
/// </summary>
internal sealed class CakeOutline
{
    private readonly int _width;
    private readonly int _height;
    private readonly float[] _distance;
    private readonly Matrix3x2 _toWorld;

    public CakeOutline(CakeObjectController cake)
    {
        var death = cake.DestructSpriteCakeDeath;
        var sprite = death.Sprite!;
        var texture = sprite.Texture;
        _width = texture.Width;
        _height = texture.Height;
        var inside = new bool[_width * _height];
        for (var i = 0; i < inside.Length; i++)
        {
            inside[i] = texture.Pixels[(i * 4) + 3] >= AlphaMask.SolidThreshold;
        }

        _distance = DistanceTo(inside, _width, _height);

        // Texel (x, y) (row 0 at the top) to the world, as the layer lies.
        var scale = death.Transform.LossyScale;
        var position = death.Transform.Position;
        var ppu = sprite.PixelsPerUnit;
        _toWorld = Matrix3x2.CreateTranslation(-sprite.Pivot.X * _width, -(1f - sprite.Pivot.Y) * _height)
            * Matrix3x2.CreateScale(scale.X / ppu, -scale.Y / ppu)
            * Matrix3x2.CreateTranslation(position.X, position.Y);
        TexelsPerWorldUnit = ppu / scale.X;
        BandEdge = Reach(cake.DestructSpriteCakeWarning, AlphaMask.SolidThreshold);
        CandyEdge = Reach(cake.DestructSpriteCakeOutSideTop, 1);
        var top = cake.DestructSpriteCakeOutSideTop.Sprite!.Texture.Pixels;
        for (var i = 0; i < _distance.Length; i++)
        {
            if (top[(i * 4) + 3] >= AlphaMask.SolidThreshold)
            {
                DiscRadius = MathF.Max(DiscRadius, Vector2.Distance(new Vector2((i % _width) + 0.5f, (i / _width) + 0.5f), new Vector2(_width / 2f, _height / 2f)));
            }
        }
    }

    public float TexelsPerWorldUnit { get; }

    /// <summary>How far from the shape the warning band reaches, in texels: where the gold begins.</summary>
    public float BandEdge { get; }

    /// <summary>How far from the shape any candy of the outer layer lies, in texels.</summary>
    public float CandyEdge { get; }

    /// <summary>How far the solid candy reaches from the picture's centre, in texels: the cake's rim.</summary>
    public float DiscRadius { get; }

    /// <summary>A closed line round the cake's centre, <paramref name="inside"/> texels in from its rim, sampled every <paramref name="step"/> world units.</summary>
    public Vector2[] Rim(float inside, float step)
    {
        var radius = DiscRadius - inside;
        var centre = Vector2.Transform(new Vector2((_width / 2f) - 0.5f, (_height / 2f) - 0.5f) + new Vector2(0.5f), _toWorld);
        var count = (int)MathF.Ceiling(MathF.Tau * radius / TexelsPerWorldUnit / step);
        return [.. Enumerable.Range(0, count).Select(i => centre + (radius / TexelsPerWorldUnit * new Vector2(MathF.Cos(-MathF.PI / 2f + (MathF.Tau * i / count)), MathF.Sin(-MathF.PI / 2f + (MathF.Tau * i / count)))))];
    }

    /// <summary>Distance in texels from the texel at a world point to the shape (0 inside it).</summary>
    public float DistanceAt(Vector2 world)
    {
        Matrix3x2.Invert(_toWorld, out var toTexel);
        var t = Vector2.Transform(world, toTexel);
        var x = Math.Clamp((int)MathF.Floor(t.X), 0, _width - 1);
        var y = Math.Clamp((int)MathF.Floor(t.Y), 0, _height - 1);
        return _distance[(y * _width) + x];
    }

    private float Reach(DestructibleSprite layer, int alpha)
    {
        var pixels = layer.Sprite!.Texture.Pixels;
        var reach = 0f;
        for (var i = 0; i < _distance.Length; i++)
        {
            if (pixels[(i * 4) + 3] >= alpha)
            {
                reach = MathF.Max(reach, _distance[i]);
            }
        }

        return reach;
    }

    /// <summary>The closed lines at <paramref name="texels"/> from the shape, in world units, each sampled every <paramref name="step"/> world units.</summary>
    public IReadOnlyList<Vector2[]> Offset(float texels, float step) =>
        [.. MarchingSquares.Loops(_distance, _width, _height, texels).Select(loop => Resample(loop.Select(p => Vector2.Transform(p + new Vector2(0.5f), _toWorld)).ToArray(), step))];

    private static Vector2[] Resample(Vector2[] loop, float step)
    {
        var points = new List<Vector2> { loop[0] };
        var carry = 0f;
        for (var i = 0; i < loop.Length; i++)
        {
            var a = loop[i];
            var b = loop[(i + 1) % loop.Length];
            var length = Vector2.Distance(a, b);
            var at = step - carry;
            while (at <= length)
            {
                points.Add(Vector2.Lerp(a, b, at / length));
                at += step;
            }

            carry = length - (at - step);
        }

        return [.. points];
    }

    /// <summary>Exact Euclidean distance from each texel centre to the nearest inside texel centre (two passes of the 1-D lower envelope of parabolas).</summary>
    private static float[] DistanceTo(bool[] inside, int width, int height)
    {
        const double Far = 1e20;
        var squared = new double[width * height];
        for (var i = 0; i < squared.Length; i++)
        {
            squared[i] = inside[i] ? 0.0 : Far;
        }

        var line = new double[Math.Max(width, height)];
        var result = new double[line.Length];
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                line[y] = squared[(y * width) + x];
            }

            Envelope(line, height, result);
            for (var y = 0; y < height; y++)
            {
                squared[(y * width) + x] = result[y];
            }
        }

        for (var y = 0; y < height; y++)
        {
            Array.Copy(squared, y * width, line, 0, width);
            Envelope(line, width, result);
            Array.Copy(result, 0, squared, y * width, width);
        }

        return [.. squared.Select(d => (float)Math.Sqrt(d))];
    }

    private static void Envelope(double[] f, int n, double[] d)
    {
        var v = new int[n];
        var z = new double[n + 1];
        var k = 0;
        z[0] = double.NegativeInfinity;
        z[1] = double.PositiveInfinity;
        for (var q = 1; q < n; q++)
        {
            var s = Meet(f, q, v[k]);
            while (s <= z[k])
            {
                k--;
                s = Meet(f, q, v[k]);
            }

            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = double.PositiveInfinity;
        }

        k = 0;
        for (var q = 0; q < n; q++)
        {
            while (z[k + 1] < q)
            {
                k++;
            }

            d[q] = ((double)(q - v[k]) * (q - v[k])) + f[v[k]];
        }
    }

    private static double Meet(double[] f, int q, int p) => ((f[q] + ((double)q * q)) - (f[p] + ((double)p * p))) / (2.0 * (q - p));
}
