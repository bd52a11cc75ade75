using System.Numerics;

namespace Sugarcut.ContentTool.Figures;

/// <summary>
/// Builds a flat-shaded low-poly mesh from simple solids (boxes, tapered boxes, prisms, cylinders,
/// low spheres), each face with its own colour and normal, and writes it in the engine's mesh file
/// format. Faces are wound counter-clockwise seen from outside, the way the renderer keeps them.
/// Every number is written with a fixed precision, so the same build writes the same file.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<(Vector3 Position, Vector3 Normal, uint Colour)> _vertices = new();
    private readonly List<int> _triangles = new();

    public int VertexCount => _vertices.Count;

    /// <summary>A flat convex polygon; its corners in order around it, either way round.</summary>
    public MeshBuilder Face(uint colour, Vector3 outward, params Vector3[] corners)
    {
        corners = (Vector3[])corners.Clone();
        var normal = Vector3.Zero;
        for (var i = 0; i < corners.Length; i++)
        {
            normal += Vector3.Cross(corners[i], corners[(i + 1) % corners.Length]);
        }

        // In the engine's left-handed axes a face wound counter-clockwise on screen has a cross product pointing away from the viewer.
        if (Vector3.Dot(normal, outward) > 0f)
        {
            Array.Reverse(corners);
        }

        if (outward.LengthSquared() < 1e-12f || !float.IsFinite(outward.X + outward.Y + outward.Z))
        {
            throw new InvalidOperationException($"A face at {corners[0]} has no outward direction.");
        }

        var first = _vertices.Count;
        var n = Vector3.Normalize(outward);
        foreach (var c in corners)
        {
            _vertices.Add((c, n, colour));
        }

        for (var i = 1; i + 1 < corners.Length; i++)
        {
            _triangles.Add(first);
            _triangles.Add(first + i);
            _triangles.Add(first + i + 1);
        }

        return this;
    }

    /// <summary>A box centred on <paramref name="centre"/>; <paramref name="topScale"/> narrows (below 1) or widens its top face in x and z.</summary>
    public MeshBuilder Box(Vector3 centre, Vector3 size, uint colour, float topScale = 1f, uint? topColour = null) =>
        Frustum(centre - new Vector3(0f, size.Y / 2f, 0f), new Vector2(size.X, size.Z), new Vector2(size.X, size.Z) * topScale, size.Y, colour, topColour ?? colour);

    /// <summary>A box from its bottom centre up, with its own bottom and top sizes (x, z).</summary>
    public MeshBuilder Frustum(Vector3 bottomCentre, Vector2 bottom, Vector2 top, float height, uint colour, uint topColour)
    {
        var b = Rectangle(bottomCentre, bottom);
        var t = Rectangle(bottomCentre + new Vector3(0f, height, 0f), top);
        var middle = bottomCentre + new Vector3(0f, height / 2f, 0f);
        Face(topColour, Vector3.UnitY, t);
        Face(colour, -Vector3.UnitY, b);
        for (var i = 0; i < 4; i++)
        {
            var j = (i + 1) % 4;
            var mid = (b[i] + b[j] + t[i] + t[j]) / 4f;
            Face(colour, (mid - middle) with { Y = 0f }, b[i], b[j], t[j], t[i]);
        }

        return this;
    }

    /// <summary>A cylinder along +y from its bottom centre, with <paramref name="sides"/> flat sides.</summary>
    public MeshBuilder Cylinder(Vector3 bottomCentre, float radius, float height, int sides, uint colour, uint? capColour = null, float topRadius = -1f)
    {
        topRadius = topRadius < 0f ? radius : topRadius;
        var bottom = Ring(bottomCentre, radius, sides);
        var top = Ring(bottomCentre + new Vector3(0f, height, 0f), topRadius, sides);
        Face(capColour ?? colour, Vector3.UnitY, top);
        Face(capColour ?? colour, -Vector3.UnitY, bottom);
        for (var i = 0; i < sides; i++)
        {
            var j = (i + 1) % sides;
            var outward = ((bottom[i] + bottom[j]) / 2f) - bottomCentre;
            Face(colour, outward with { Y = 0f }, bottom[i], bottom[j], top[j], top[i]);
        }

        return this;
    }

    /// <summary>A cylinder lying along +z (barrels), from its back centre.</summary>
    public MeshBuilder CylinderZ(Vector3 backCentre, float radius, float length, int sides, uint colour)
    {
        var start = _vertices.Count;
        Cylinder(Vector3.Zero, radius, length, sides, colour);
        Rotate(start, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), backCentre);
        return this;
    }

    /// <summary>A low sphere (latitude bands × longitude sides), squashed by <paramref name="scale"/>.</summary>
    public MeshBuilder Sphere(Vector3 centre, Vector3 scale, int bands, int sides, uint colour)
    {
        Vector3 At(int band, int side)
        {
            var lat = MathF.PI * band / bands;
            var lon = MathF.Tau * side / sides;
            return centre + (new Vector3(MathF.Sin(lat) * MathF.Cos(lon), MathF.Cos(lat), MathF.Sin(lat) * MathF.Sin(lon)) * scale);
        }

        for (var b = 0; b < bands; b++)
        {
            for (var s = 0; s < sides; s++)
            {
                var a = At(b, s);
                var c = At(b + 1, s);
                var d = At(b + 1, s + 1);
                var e = At(b, s + 1);
                var mid = (a + c + d + e) / 4f;
                if (b == 0)
                {
                    Face(colour, mid - centre, a, c, d);
                }
                else if (b == bands - 1)
                {
                    Face(colour, mid - centre, a, c, e);
                }
                else
                {
                    Face(colour, mid - centre, a, c, d, e);
                }
            }
        }

        return this;
    }

    /// <summary>Turns the vertices from <paramref name="start"/> on about the origin by <paramref name="rotation"/>, then moves them by <paramref name="offset"/>.</summary>
    public MeshBuilder Rotate(int start, Quaternion rotation, Vector3 offset)
    {
        for (var i = start; i < _vertices.Count; i++)
        {
            var (p, n, c) = _vertices[i];
            _vertices[i] = (Vector3.Transform(p, rotation) + offset, Vector3.Normalize(Vector3.Transform(n, rotation)), c);
        }

        return this;
    }

    /// <summary>The mesh file's text.</summary>
    public string ToMeshFile(string comment) =>
        MeshFileText.Write($"{comment} (written by the content tool's figures command)", _vertices, _triangles);

    private static Vector3[] Rectangle(Vector3 centre, Vector2 size)
    {
        var hx = size.X / 2f;
        var hz = size.Y / 2f;
        return [centre + new Vector3(-hx, 0f, -hz), centre + new Vector3(hx, 0f, -hz), centre + new Vector3(hx, 0f, hz), centre + new Vector3(-hx, 0f, hz)];
    }

    private static Vector3[] Ring(Vector3 centre, float radius, int sides)
    {
        var ring = new Vector3[sides];
        for (var i = 0; i < sides; i++)
        {
            var a = MathF.Tau * (i + 0.5f) / sides;
            ring[i] = centre + new Vector3(radius * MathF.Cos(a), 0f, radius * MathF.Sin(a));
        }

        return ring;
    }
}
