/*
 * Builds the pictures, sprite layers and cut requests that stamp tests run on. The picture
 * builders fill four bytes per texel with alpha last, and the random ones draw from a seed or a
 * passed Random, so a seeded run repeats. Layer puts a picture into a world as a destructible
 * sprite, and Cut aims a stamp at one layer number; both default to layer 8, so they meet without
 * arguments.
 */
using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Destructible;
using Sugarcut.Engine.Rendering;

namespace Sugarcut.Engine.Tests.Destructible;

internal static class LayerFixture
{
    public static Texture2D Solid(int width, int height, byte alpha = 255)
    {
        var px = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            px[(i * 4) + 0] = 230;
            px[(i * 4) + 1] = 160;
            px[(i * 4) + 2] = 60;
            px[(i * 4) + 3] = alpha;
        }

        return new Texture2D(width, height, px, "solid");
    }

    public static Texture2D Noise(int width, int height, int seed)
    {
        var t = Solid(width, height);
        var random = new Random(seed);
        for (var i = 0; i < width * height; i++)
        {
            t.Pixels[(i * 4) + 3] = (byte)random.Next(256);
        }

        return t;
    }

    /// <summary>Runs of clear, half and opaque texels, like carved cake, rather than white noise.</summary>
    public static Texture2D Carved(int width, int height, Random random)
    {
        var px = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            // Of five equally likely draws, 0 gives a clear texel, 1 a random alpha and 2 to 4
            // full opacity; the colour bytes stay 0.
            px[(i * 4) + 3] = (byte)(random.Next(5) switch { 0 => 0, 1 => random.Next(256), _ => 255 });
        }

        return new Texture2D(width, height, px, "noise");
    }

    /// <summary>Carved noise inside a clear frame, unevenly wide on each side, like a shape on its picture.</summary>
    public static Texture2D Framed(int width, int height, Random random)
    {
        var t = Carved(width, height, random);
        // Width and height must be at least 3, since Next(1, 0) throws. A width of 170 gives
        // margins of 1 to 55, so at least 60 columns keep their carved alpha.
        int left = random.Next(1, width / 3), right = random.Next(1, width / 3), bottom = random.Next(1, height / 3), top = random.Next(1, height / 3);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                if (x < left || x >= width - right || y < top || y >= height - bottom)
                {
                    t.Pixels[(((y * width) + x) * 4) + 3] = 0;
                }
            }
        }

        return t;
    }

    public static DestructibleSprite Layer(GameWorld world, Texture2D picture, int layer = 8, float ppu = 100f, bool heal = true, Vector3? position = null, Vector2? pivot = null)
    {
        var o = world.CreateObject("Layer" + layer);
        o.Layer = layer;
        o.Transform.LocalPosition = position ?? new Vector3(0, 0, 5);
        var d = new DestructibleSprite();
        // Configured before it is attached, so the component already has its sprite when the
        // object takes it on.
        d.Configure(new Sprite(picture, ppu, pivot), heal);
        o.AddComponent(d);
        return d;
    }

    public static StampRequest Cut(Vector2 center, Vector2 size, Texture2D shape, int layer = 8, float alpha = 1f) =>
        new(PaintMode.Cut, center, size, 0f, shape, new Vector4(1, 1, 1, alpha), LayerMask.FromLayers(layer));
}
