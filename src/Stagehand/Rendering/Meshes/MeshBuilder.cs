using System.Numerics;
using Stagehand.Core;
using Stagehand.Rendering.Painting;

namespace Stagehand.Rendering.Meshes;

/// <summary>
/// Collects coloured shapes into one mesh: each Add places a shape with an optional transform and paints its
/// vertices one colour, so a whole body part or prop is one mesh drawn with one white material (the renderer
/// multiplies the material colour, the texture and the vertex colour).
/// </summary>
/// <remarks>
/// Every triangle is wound from its intended outward normal, so shapes stay visible from outside under any
/// transform, mirrored ones included. Degenerate triangles (at poles and tips) are left out.
/// </remarks>
public sealed class MeshBuilder
{
    private const float CreaseDegrees = 50f;

    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();
    private Matrix4x4 placement = Matrix4x4.Identity;
    private Matrix4x4 normalPlacement = Matrix4x4.Identity;
    private Color paint = Color.White;
    private int shapeFirstIndex;

    /// <summary>A box's faces: outward normal and the face's up axis as a viewer outside sees it.</summary>
    private static readonly (Vector3 Normal, Vector3 Up)[] BoxFaces =
    {
        (Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitX, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitZ, Vector3.UnitY),
    };

    private static readonly Vector2[] FaceCornerUvs = { new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f) };

    public int VertexCount => positions.Count;

    public int TriangleCount => indices.Count / 3;

    /// <summary>
    /// An axis-aligned box centred on the origin, wound clockwise from outside. <paramref name="uvs"/> says how
    /// each face maps a texture: projected over the box's bounds (as fractured pieces do) or 0..1 on every face.
    /// </summary>
    public MeshBuilder AddBox(Vector3 size, Color color, Matrix4x4? transform = null, BoxUvs uvs = BoxUvs.Projected)
    {
        CheckSize(size, nameof(size));
        Begin(color, transform);
        var h = size * 0.5f;
        foreach (var (n, faceUp) in BoxFaces)
        {
            // Per face: the axes a viewer outside sees (in the left-handed world, right is up x forward).
            // Projected: the face's other two axes in x, y, z order; they pick the diagonal that splits the face.
            var axis = MathF.Abs(n.X) > 0f ? 0 : MathF.Abs(n.Y) > 0f ? 1 : 2;
            var (right, up) = uvs == BoxUvs.PerFace ? (Vector3.Cross(n, faceUp), faceUp) : (Axis((axis + 1) % 3), Axis((axis + 2) % 3));
            var centre = n * h;
            var ea = right * h;
            var eb = up * h;
            var first = positions.Count;
            var corners = new[] { centre - ea - eb, centre + ea - eb, centre + ea + eb, centre - ea + eb };
            for (var c = 0; c < 4; c++)
            {
                if (uvs == BoxUvs.PerFace)
                {
                    AddVertex(corners[c], n, FaceCornerUvs[c]);
                }
                else
                {
                    AddProjectedVertex(corners[c], n, h);
                }
            }

            Quad(first, first + 1, first + 2, first + 3);
        }

        return this;
    }

    /// <summary>A box centred on the origin whose edges and corners are rounded with <paramref name="radius"/>.</summary>
    public MeshBuilder AddRoundedBox(Vector3 size, float radius, Color color, Matrix4x4? transform = null, int bevelSegments = 3, Shading shading = Shading.Smooth)
    {
        CheckSize(size, nameof(size));
        CheckCount(bevelSegments, 1, nameof(bevelSegments));
        var half = size * 0.5f;
        var r = Math.Clamp(radius, 0f, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        if (r <= 1e-5f)
        {
            return AddBox(size, color, transform);
        }

        var start = Begin(color, transform);
        var inner = half - new Vector3(r);

        // Grid lines on each axis: the bevel arc at either end, the flat middle in between.
        float[] Samples(float innerHalf)
        {
            var s = new float[(2 * bevelSegments) + 2];
            for (var k = 0; k <= bevelSegments; k++)
            {
                var angle = MathF.PI * 0.5f * k / bevelSegments;
                s[k] = -innerHalf - (r * MathF.Cos(angle));
                s[s.Length - 1 - k] = innerHalf + (r * MathF.Cos(angle));
            }

            return s;
        }

        var grids = new[] { Samples(inner.X), Samples(inner.Y), Samples(inner.Z) };
        for (var axis = 0; axis < 3; axis++)
        {
            var ia = (axis + 1) % 3;
            var ib = (axis + 2) % 3;
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var ga = grids[ia];
                var gb = grids[ib];
                var first = positions.Count;
                for (var j = 0; j < gb.Length; j++)
                {
                    for (var i = 0; i < ga.Length; i++)
                    {
                        var p = Vector3.Zero;
                        SetComponent(ref p, axis, sign * Component(half, axis));
                        SetComponent(ref p, ia, ga[i]);
                        SetComponent(ref p, ib, gb[j]);
                        var core = Vector3.Clamp(p, -inner, inner);
                        var n = Vector3.Normalize(p - core);
                        AddProjectedVertex(core + (n * r), n, half);
                    }
                }

                for (var j = 0; j + 1 < gb.Length; j++)
                {
                    for (var i = 0; i + 1 < ga.Length; i++)
                    {
                        var v = first + (j * ga.Length) + i;
                        Quad(v, v + 1, v + 1 + ga.Length, v + ga.Length);
                    }
                }
            }
        }

        return Finish(start, shading);
    }

    /// <summary>A sphere centred on the origin (UVs wrap around Y, v = 1 at the top).</summary>
    public MeshBuilder AddSphere(float radius, Color color, Matrix4x4? transform = null, int segments = 16, int rings = 10, Shading shading = Shading.Smooth)
    {
        CheckPositive(radius, nameof(radius));
        CheckCount(rings, 2, nameof(rings));
        var profile = new Vector2[rings + 1];
        for (var i = 0; i <= rings; i++)
        {
            var angle = (-MathF.PI * 0.5f) + (MathF.PI * i / rings);
            profile[i] = new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        }

        profile[0].X = 0f;
        profile[rings].X = 0f;
        return AddLathe(profile, color, transform, segments, shading);
    }

    /// <summary>The upper half of a sphere standing on the origin, closed by a flat base.</summary>
    public MeshBuilder AddDome(float radius, Color color, Matrix4x4? transform = null, int segments = 20, int rings = 6, Shading shading = Shading.Smooth)
    {
        CheckPositive(radius, nameof(radius));
        CheckCount(rings, 1, nameof(rings));
        var profile = new Vector2[rings + 2];
        profile[0] = Vector2.Zero;
        for (var i = 0; i <= rings; i++)
        {
            var angle = MathF.PI * 0.5f * i / rings;
            profile[i + 1] = new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        }

        profile[^1].X = 0f;
        return AddLathe(profile, color, transform, segments, shading);
    }

    /// <summary>
    /// A capsule swept from <paramref name="from"/> to <paramref name="to"/>, with rounded ends of the two radii
    /// (a tapered limb when they differ).
    /// </summary>
    public MeshBuilder AddCapsule(Vector3 from, Vector3 to, float radiusFrom, float radiusTo, Color color, Matrix4x4? transform = null, int segments = 12, int capRings = 4, Shading shading = Shading.Smooth)
    {
        CheckPositive(radiusFrom, nameof(radiusFrom));
        CheckPositive(radiusTo, nameof(radiusTo));
        CheckCount(capRings, 1, nameof(capRings));
        var axis = to - from;
        var length = axis.Length();
        var profile = new List<Vector2>();
        for (var i = 0; i <= capRings; i++)
        {
            var angle = (-MathF.PI * 0.5f) + (MathF.PI * 0.5f * i / capRings);
            profile.Add(new Vector2(MathF.Cos(angle) * radiusFrom, MathF.Sin(angle) * radiusFrom));
        }

        for (var i = 0; i <= capRings; i++)
        {
            var angle = MathF.PI * 0.5f * i / capRings;
            profile.Add(new Vector2(MathF.Cos(angle) * radiusTo, length + (MathF.Sin(angle) * radiusTo)));
        }

        profile[0] = new Vector2(0f, profile[0].Y);
        profile[^1] = new Vector2(0f, profile[^1].Y);
        var place = AlongY(from, axis) * (transform ?? Matrix4x4.Identity);
        return AddLathe(profile.ToArray(), color, place, segments, shading);
    }

    /// <summary>A cylinder or truncated cone standing on the origin along +Y, with flat caps unless <paramref name="caps"/> is off.</summary>
    public MeshBuilder AddCylinder(float radiusBottom, float radiusTop, float height, Color color, Matrix4x4? transform = null, int segments = 16, bool caps = true, Shading shading = Shading.Smooth)
    {
        CheckPositive(height, nameof(height));
        if (!(radiusBottom >= 0f) || !(radiusTop >= 0f) || radiusBottom + radiusTop <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(radiusBottom), $"A cylinder needs radii of at least 0 and not both 0, not {radiusBottom} and {radiusTop}.");
        }

        var profile = new List<Vector2>();
        if (caps && radiusBottom > 0f)
        {
            profile.Add(Vector2.Zero);
        }

        profile.Add(new Vector2(radiusBottom, 0f));
        profile.Add(new Vector2(radiusTop, height));
        if (caps && radiusTop > 0f)
        {
            profile.Add(new Vector2(0f, height));
        }

        return AddLathe(profile.ToArray(), color, transform, segments, shading);
    }

    /// <summary>A cone standing on the origin with its tip at <paramref name="height"/> on +Y.</summary>
    public MeshBuilder AddCone(float radius, float height, Color color, Matrix4x4? transform = null, int segments = 16, Shading shading = Shading.Smooth) =>
        AddCylinder(radius, 0f, height, color, transform, segments, caps: true, shading);

    /// <summary>A flat rectangle in the XZ plane facing +Y, centred on the origin; u runs along +X and v along +Z, times <paramref name="uvScale"/>.</summary>
    public MeshBuilder AddPlane(Vector2 size, Color color, Matrix4x4? transform = null, int divisionsX = 1, int divisionsZ = 1, Vector2? uvScale = null)
    {
        if (!(size.X > 0f) || !(size.Y > 0f) || !float.IsFinite(size.X) || !float.IsFinite(size.Y))
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "A plane needs a positive, finite size.");
        }

        CheckCount(divisionsX, 1, nameof(divisionsX));
        CheckCount(divisionsZ, 1, nameof(divisionsZ));
        Begin(color, transform);
        var scale = uvScale ?? Vector2.One;
        var first = positions.Count;
        for (var j = 0; j <= divisionsZ; j++)
        {
            for (var i = 0; i <= divisionsX; i++)
            {
                var u = (float)i / divisionsX;
                var v = (float)j / divisionsZ;
                AddVertex(new Vector3((u - 0.5f) * size.X, 0f, (v - 0.5f) * size.Y), Vector3.UnitY, new Vector2(u, v) * scale);
            }
        }

        for (var j = 0; j < divisionsZ; j++)
        {
            for (var i = 0; i < divisionsX; i++)
            {
                var v = first + (j * (divisionsX + 1)) + i;
                Quad(v, v + 1, v + divisionsX + 2, v + divisionsX + 1);
            }
        }

        return this;
    }

    /// <summary>A torus lying in the XZ plane around the origin: a ring of <paramref name="majorRadius"/> with a round tube of <paramref name="tubeRadius"/>.</summary>
    public MeshBuilder AddRing(float majorRadius, float tubeRadius, Color color, Matrix4x4? transform = null, int segments = 24, int sides = 8, Shading shading = Shading.Smooth)
    {
        CheckPositive(majorRadius, nameof(majorRadius));
        CheckPositive(tubeRadius, nameof(tubeRadius));
        CheckCount(segments, 3, nameof(segments));
        CheckCount(sides, 3, nameof(sides));
        var start = Begin(color, transform);
        for (var i = 0; i <= segments; i++)
        {
            var a = MathF.Tau * i / segments;
            var radial = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            for (var j = 0; j <= sides; j++)
            {
                var b = MathF.Tau * j / sides;
                var n = (radial * MathF.Cos(b)) + (Vector3.UnitY * MathF.Sin(b));
                AddVertex((radial * majorRadius) + (n * tubeRadius), n, new Vector2((float)i / segments, (float)j / sides));
            }
        }

        for (var i = 0; i < segments; i++)
        {
            for (var j = 0; j < sides; j++)
            {
                var v = start + (i * (sides + 1)) + j;
                Quad(v, v + sides + 1, v + sides + 2, v + 1);
            }
        }

        return Finish(start, shading);
    }

    /// <summary>
    /// A surface of revolution around +Y. <paramref name="profile"/> holds (radius, height) points from the bottom
    /// to the top, outside on the right; corners sharper than 50 degrees stay crisp, gentler ones are smoothed.
    /// Start or end on radius 0 to close the bottom or the top.
    /// </summary>
    public MeshBuilder AddLathe(ReadOnlySpan<Vector2> profile, Color color, Matrix4x4? transform = null, int segments = 16, Shading shading = Shading.Smooth)
    {
        if (profile.Length < 2)
        {
            throw new ArgumentException("A lathe profile needs at least two points.", nameof(profile));
        }

        CheckCount(segments, 3, nameof(segments));
        foreach (var p in profile)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || p.X < 0f)
            {
                throw new ArgumentException($"Lathe profile point {p} needs a finite height and a radius of at least 0.", nameof(profile));
            }
        }

        var start = Begin(color, transform);
        var edges = new Vector2[profile.Length - 1];
        var lengths = new float[profile.Length];
        for (var i = 0; i + 1 < profile.Length; i++)
        {
            var d = profile[i + 1] - profile[i];
            edges[i] = d.LengthSquared() > 1e-12f ? Vector2.Normalize(new Vector2(d.Y, -d.X)) : Vector2.Zero;
            lengths[i + 1] = lengths[i] + d.Length();
        }

        var total = MathF.Max(lengths[^1], 1e-6f);
        var creaseCos = MathF.Cos(CreaseDegrees * MathUtil.Deg2Rad);
        for (var e = 0; e < edges.Length; e++)
        {
            if (edges[e] == Vector2.Zero)
            {
                continue;
            }

            var nLow = EdgeEndNormal(edges, e, e - 1, creaseCos);
            var nHigh = EdgeEndNormal(edges, e, e + 1, creaseCos);
            var first = positions.Count;
            for (var s = 0; s <= segments; s++)
            {
                var a = MathF.Tau * s / segments;
                var c = MathF.Cos(a);
                var sn = MathF.Sin(a);
                var u = (float)s / segments;
                AddVertex(new Vector3(profile[e].X * c, profile[e].Y, profile[e].X * sn), new Vector3(nLow.X * c, nLow.Y, nLow.X * sn), new Vector2(u, lengths[e] / total));
                AddVertex(new Vector3(profile[e + 1].X * c, profile[e + 1].Y, profile[e + 1].X * sn), new Vector3(nHigh.X * c, nHigh.Y, nHigh.X * sn), new Vector2(u, lengths[e + 1] / total));
            }

            for (var s = 0; s < segments; s++)
            {
                var v = first + (2 * s);
                Quad(v, v + 2, v + 3, v + 1);
            }
        }

        return Finish(start, shading);
    }

    /// <summary>A single four-cornered face (corners in order around it), lit by <paramref name="normal"/> or by its own plane; UVs run (0,0), (1,0), (1,1), (0,1) unless given.</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector3? normal = null, Matrix4x4? transform = null, (Vector2 A, Vector2 B, Vector2 C, Vector2 D)? uvs = null)
    {
        Begin(color, transform);
        var n = normal ?? SafeNormalize(Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a));
        var uv = uvs ?? (new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f));
        var first = positions.Count;
        AddVertex(a, n, uv.A);
        AddVertex(b, n, uv.B);
        AddVertex(c, n, uv.C);
        AddVertex(d, n, uv.D);
        Quad(first, first + 1, first + 2, first + 3);
        return this;
    }

    /// <summary>A single triangle, lit by <paramref name="normal"/> or by its own plane (front face clockwise as seen from the normal's side).</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color, Vector3? normal = null, Matrix4x4? transform = null)
    {
        Begin(color, transform);
        var n = normal ?? SafeNormalize(Vector3.Cross(b - a, c - a));
        var first = positions.Count;
        AddVertex(a, n, Vector2.Zero);
        AddVertex(b, n, Vector2.UnitX);
        AddVertex(c, n, Vector2.One);
        Triangle(first, first + 1, first + 2);
        return this;
    }

    /// <summary>Copies another mesh in, painted <paramref name="color"/> (its own vertex colours are multiplied in).</summary>
    public MeshBuilder AddMesh(Mesh mesh, Color color, Matrix4x4? transform = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Begin(color, transform);
        var first = positions.Count;
        for (var i = 0; i < mesh.Vertices.Count; i++)
        {
            AddVertex(mesh.Vertices[i], mesh.Normals[i], mesh.Uvs[i]);
            if (mesh.Colors is { } source)
            {
                colors[^1] = colors[^1] * source[i];
            }
        }

        for (var t = 0; t < mesh.Indices.Count; t += 3)
        {
            Triangle(first + mesh.Indices[t], first + mesh.Indices[t + 1], first + mesh.Indices[t + 2]);
        }

        return this;
    }

    /// <summary>A new mesh with everything added so far (vertex colours included).</summary>
    public Mesh ToMesh(string name = "Mesh")
    {
        var mesh = new Mesh(name);
        mesh.Set(positions.ToArray(), indices.ToArray(), normals.ToArray(), uvs.ToArray(), colors.ToArray());
        return mesh;
    }

    /// <summary>Moves the vertices added since <paramref name="fromVertex"/> by up to <paramref name="amount"/>, the same for vertices that share a position.</summary>
    public void JitterSince(int fromVertex, float amount, uint salt)
    {
        for (var i = fromVertex; i < positions.Count; i++)
        {
            var p = positions[i];
            positions[i] = p + (new Vector3(ArtRandom.Hash(p.X, p.Y, p.Z, salt), ArtRandom.Hash(p.X, p.Y, p.Z, salt + 1), ArtRandom.Hash(p.X, p.Y, p.Z, salt + 2)) * amount);
        }
    }

    /// <summary>Gives every triangle added since <paramref name="fromIndex"/> its own corners and its face normal.</summary>
    public void FlattenSince(int fromVertex, int fromIndex)
    {
        var count = indices.Count - fromIndex;
        var corners = new int[count];
        indices.CopyTo(fromIndex, corners, 0, count);
        var oldPositions = positions.GetRange(fromVertex, positions.Count - fromVertex);
        var oldUvs = uvs.GetRange(fromVertex, uvs.Count - fromVertex);
        var oldColors = colors.GetRange(fromVertex, colors.Count - fromVertex);
        positions.RemoveRange(fromVertex, oldPositions.Count);
        normals.RemoveRange(fromVertex, oldPositions.Count);
        uvs.RemoveRange(fromVertex, oldPositions.Count);
        colors.RemoveRange(fromVertex, oldPositions.Count);
        indices.RemoveRange(fromIndex, count);
        for (var t = 0; t < count; t += 3)
        {
            var a = oldPositions[corners[t] - fromVertex];
            var b = oldPositions[corners[t + 1] - fromVertex];
            var c = oldPositions[corners[t + 2] - fromVertex];
            var n = SafeNormalize(Vector3.Cross(b - a, c - a));
            for (var k = 0; k < 3; k++)
            {
                var src = corners[t + k] - fromVertex;
                indices.Add(positions.Count);
                positions.Add(oldPositions[src]);
                normals.Add(n);
                uvs.Add(oldUvs[src]);
                colors.Add(oldColors[src]);
            }
        }
    }

    /// <summary>Where the next vertex and index go, for <see cref="JitterSince"/> and <see cref="FlattenSince"/>.</summary>
    public (int Vertex, int Index) Mark() => (positions.Count, indices.Count);

    /// <summary>A transform that stands +Y along <paramref name="axis"/> at <paramref name="origin"/>.</summary>
    public static Matrix4x4 AlongY(Vector3 origin, Vector3 axis)
    {
        var rotation = Matrix4x4.Identity;
        if (axis.LengthSquared() > 1e-12f)
        {
            var dir = Vector3.Normalize(axis);
            var dot = Vector3.Dot(Vector3.UnitY, dir);
            if (dot < -0.9999f)
            {
                rotation = Matrix4x4.CreateRotationX(MathF.PI);
            }
            else if (dot < 0.9999f)
            {
                var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir)), MathF.Acos(dot));
                rotation = Matrix4x4.CreateFromQuaternion(q);
            }
        }

        return rotation * Matrix4x4.CreateTranslation(origin);
    }

    private static Vector2 EdgeEndNormal(Vector2[] edges, int edge, int neighbour, float creaseCos)
    {
        var own = edges[edge];
        if (neighbour < 0 || neighbour >= edges.Length || edges[neighbour] == Vector2.Zero)
        {
            return own;
        }

        var other = edges[neighbour];
        return Vector2.Dot(own, other) >= creaseCos ? Vector2.Normalize(own + other) : own;
    }

    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    private static float Component(Vector3 v, int i) => i switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static void SetComponent(ref Vector3 v, int i, float value)
    {
        switch (i)
        {
            case 0: v.X = value; break;
            case 1: v.Y = value; break;
            default: v.Z = value; break;
        }
    }

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-20f ? Vector3.Normalize(v) : Vector3.UnitY;

    private static void CheckSize(Vector3 size, string name)
    {
        if (!(size.X > 0f) || !(size.Y > 0f) || !(size.Z > 0f) || !float.IsFinite(size.X + size.Y + size.Z))
        {
            throw new ArgumentOutOfRangeException(name, size, "A box needs a positive, finite size on every axis.");
        }
    }

    private static void CheckPositive(float value, string name)
    {
        if (!(value > 0f) || !float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be a positive, finite number.");
        }
    }

    private static void CheckCount(int value, int min, string name)
    {
        if (value < min || value > 256)
        {
            throw new ArgumentOutOfRangeException(name, value, $"{name} must lie between {min} and 256.");
        }
    }

    private int Begin(Color color, Matrix4x4? transform)
    {
        paint = color;
        shapeFirstIndex = indices.Count;
        placement = transform ?? Matrix4x4.Identity;
        normalPlacement = Matrix4x4.Invert(placement, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
        if (!float.IsFinite(placement.M11 + placement.M22 + placement.M33 + placement.M41 + placement.M42 + placement.M43))
        {
            throw new ArgumentException("A shape's transform must be finite.", nameof(transform));
        }

        return positions.Count;
    }

    private MeshBuilder Finish(int startVertex, Shading shading)
    {
        if (shading == Shading.Flat)
        {
            FlattenSince(startVertex, shapeFirstIndex);
        }

        return this;
    }

    private void AddProjectedVertex(Vector3 p, Vector3 n, Vector3 half)
    {
        var t = (p + half) / (half * 2f);
        var a = MathF.Abs(n.X);
        var b = MathF.Abs(n.Y);
        var c = MathF.Abs(n.Z);
        var uv = a >= b && a >= c ? new Vector2(t.Z, t.Y) : b >= c ? new Vector2(t.X, t.Z) : new Vector2(t.X, t.Y);
        AddVertex(p, n, uv);
    }

    private void AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(Vector3.Transform(position, placement));
        normals.Add(SafeNormalize(Vector3.TransformNormal(normal, normalPlacement)));
        uvs.Add(uv);
        colors.Add(paint);
    }

    private void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>Adds a triangle wound so that its face points the way its vertex normals do; drops slivers with no area.</summary>
    private void Triangle(int a, int b, int c)
    {
        var pa = positions[a];
        var face = Vector3.Cross(positions[b] - pa, positions[c] - pa);
        if (face.LengthSquared() < 1e-16f)
        {
            return;
        }

        indices.Add(a);
        if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) >= 0f)
        {
            indices.Add(b);
            indices.Add(c);
        }
        else
        {
            indices.Add(c);
            indices.Add(b);
        }
    }
}
