/*
 * Each Draw call gathers the visible ISpriteDrawable components into a reused array, sorts that
 * range, then emits one quad per entry through rlgl's immediate calls. The array is the instance's
 * only state and carries nothing from one frame to the next but its capacity. Textures come from
 * RaylibTextureCache, so drawing a sprite can also upload its pixels. Draw has to run with the 3D
 * camera already set, as it sets none itself.
 */
using System.Numerics;
using Raylib_cs;
using Sugarcut.Engine.Core;

namespace Sugarcut.Engine.Rendering;

/// <summary>
/// Draws the visible sprites of a world as textured quads, inside a 3D pass: by sorting order,
/// then farthest first, both faces, alpha blended, depth-tested but not writing depth (so sprites
/// on one plane never hide one another by depth). Allocation-free once its list has grown.
/// </summary>
internal sealed class RaylibSpriteBatch
{
    private static readonly EntryOrder Order = new();
    private Entry[] _entries = new Entry[64];

    public void Draw(GameWorld world, Vector3 cameraPosition)
    {
        var count = Collect(world, cameraPosition);
        if (count == 0)
        {
            return;
        }

        Array.Sort(_entries, 0, count, Order);

        // rlgl queues vertices and applies culling and depth state only when the batch is flushed,
        // so geometry queued earlier must go out before the state changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (var i = 0; i < count; i++)
        {
            DrawQuad(_entries[i].Drawable);
            // Clearing the slot drops the reference, so the reused array does not keep a destroyed
            // sprite alive.
            _entries[i] = default;
        }

        // Flushes the quads while their state still holds; restoring first would draw them with
        // depth writes and culling on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private int Collect(GameWorld world, Vector3 cameraPosition)
    {
        var all = world.AllComponents;
        var count = 0;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is not ISpriteDrawable d || !d.IsVisible)
            {
                continue;
            }

            if (count == _entries.Length)
            {
                Array.Resize(ref _entries, count * 2);
            }

            var m = d.WorldMatrix;
            // Measured from the matrix's translation, which is the pivot point, not the quad's
            // centre. Squared distances sort the same as real ones, without a root.
            var distance = Vector3.DistanceSquared(new Vector3(m.M41, m.M42, m.M43), cameraPosition);
            _entries[count] = new Entry(d, d.SortingOrder, distance, count);
            count++;
        }

        return count;
    }

    private static void DrawQuad(ISpriteDrawable d)
    {
        var size = d.WorldSize;
        // Returning before the cache lookup means an empty sprite uploads nothing.
        if (size.X <= 0f || size.Y <= 0f)
        {
            return;
        }

        var texture = RaylibTextureCache.Get(d.Texture);
        var pivot = d.Pivot;
        var m = d.WorldMatrix;
        // The pivot is a fraction of the size and lands on the local origin: pivot 0.25 with width
        // 2 gives left -0.5 and right 1.5.
        var left = -pivot.X * size.X;
        var right = (1f - pivot.X) * size.X;
        var bottom = -pivot.Y * size.Y;
        var top = (1f - pivot.Y) * size.Y;
        var bl = RaylibRenderer.ToRaylib(Vector3.Transform(new Vector3(left, bottom, 0f), m));
        var br = RaylibRenderer.ToRaylib(Vector3.Transform(new Vector3(right, bottom, 0f), m));
        var tr = RaylibRenderer.ToRaylib(Vector3.Transform(new Vector3(right, top, 0f), m));
        var tl = RaylibRenderer.ToRaylib(Vector3.Transform(new Vector3(left, top, 0f), m));
        var c = RaylibRenderer.ToColor(d.Color);

        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Pixel rows are stored from the top, so V is 1 at the bottom corners.
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private readonly record struct Entry(ISpriteDrawable Drawable, int SortingOrder, float DistanceSquared, int Sequence);

    private sealed class EntryOrder : IComparer<Entry>
    {
        public int Compare(Entry a, Entry b)
        {
            if (a.SortingOrder != b.SortingOrder)
            {
                return a.SortingOrder.CompareTo(b.SortingOrder);
            }

            if (a.DistanceSquared != b.DistanceSquared)
            {
                // Operands are swapped for descending order: with a at 9 and b at 4 the result is
                // negative, so a draws first.
                return b.DistanceSquared.CompareTo(a.DistanceSquared);
            }

            // Array.Sort is unstable; the collection index keeps full ties in the same order every
            // frame, without flicker.
            return a.Sequence.CompareTo(b.Sequence);
        }
    }
}
