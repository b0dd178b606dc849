using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Stagehand.Rendering;

namespace Stagehand.Desktop;

/// <summary>
/// One frame's camera-facing particles: every puff, streak and square becomes a quad in world space, filled
/// on the CPU into one vertex array, uploaded once and drawn in runs that share a texture and a blend, as
/// indexed triangles (four vertices a quad; a fixed index pattern covers up to <see cref="QuadsPerDraw"/> quads).
/// </summary>
internal sealed unsafe class ParticleBatch : IDisposable
{
    /// <summary>Quads one 16-bit index buffer can address; longer runs go out in several draws.</summary>
    public const int QuadsPerDraw = 65536 / 4;

    private const int VerticesPerParticle = 4;
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    private readonly List<Run> runs = new();
    private Vertex[] vertices = new Vertex[VerticesPerParticle * 512];
    private int count;
    private uint vao;
    private uint vbo;
    private uint ebo;
    private int gpuCapacity;

    /// <summary>Particles appended this frame.</summary>
    public int ParticleCount => count / VerticesPerParticle;

    public int RunCount => runs.Count;

    public void Clear()
    {
        count = 0;
        runs.Clear();
    }

    /// <summary>Appends the live particles of <paramref name="effect"/>, drawn with <paramref name="textureId"/>, facing a camera of the given axes.</summary>
    public void Add(ParticleEffect effect, uint textureId, Vector3 right, Vector3 up, Vector3 forward)
    {
        var particles = effect.Particles;
        if (particles.Length == 0)
        {
            return;
        }

        var needed = count + (particles.Length * VerticesPerParticle);
        if (needed > vertices.Length)
        {
            Array.Resize(ref vertices, Math.Max(needed, vertices.Length * 2));
        }

        var first = count;
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (ref readonly var p in particles)
        {
            Corners(effect, p, right, up, forward, corners);
            var color = Pack(effect.ColorAt(p));
            var v = vertices.AsSpan(count, VerticesPerParticle);
            v[0] = new Vertex(corners[0], new Vector2(0f, 1f), color);
            v[1] = new Vertex(corners[1], new Vector2(1f, 1f), color);
            v[2] = new Vertex(corners[2], new Vector2(1f, 0f), color);
            v[3] = new Vertex(corners[3], new Vector2(0f, 0f), color);
            count += VerticesPerParticle;
        }

        if (runs.Count > 0 && runs[^1].Texture == textureId && runs[^1].Blend == effect.Blend)
        {
            runs[^1] = runs[^1] with { Count = runs[^1].Count + (count - first) };
        }
        else
        {
            runs.Add(new Run(textureId, effect.Blend, first, count - first));
        }
    }

    /// <summary>
    /// The four corners of a particle's quad, counter-clockwise from the bottom left as the camera sees it (u
    /// runs from the first corner to the second). Squares and puffs face the camera with the particle's size as
    /// their side; a streak runs from where the particle was <see cref="ParticleEffect.StreakLength"/> seconds
    /// ago to where it is, as wide as its size and never shorter than that.
    /// </summary>
    public static void Corners(ParticleEffect effect, in Particle p, Vector3 right, Vector3 up, Vector3 forward, Span<Vector3> corners)
    {
        var size = effect.SizeAt(p);
        var half = size * 0.5f;
        if (effect.Shape == ParticleShape.Streak)
        {
            var travel = p.Velocity * MathF.Max(0f, effect.StreakLength);
            var length = travel.Length();
            if (length < size)
            {
                travel = length > 1e-6f ? travel * (size / length) : up * size;
            }

            // The streak's side is across the velocity as seen on screen; head-on it falls back to the camera's right.
            var side = Vector3.Cross(travel, forward);
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) * half : right * half;
            var tail = p.Position - travel;
            corners[0] = tail - side;
            corners[1] = p.Position - side;
            corners[2] = p.Position + side;
            corners[3] = tail + side;
            return;
        }

        var r = right * half;
        var u = up * half;
        corners[0] = p.Position - r - u;
        corners[1] = p.Position + r - u;
        corners[2] = p.Position + r + u;
        corners[3] = p.Position - r + u;
    }

    /// <summary>Uploads the frame's vertices and draws every run with <paramref name="program"/> (its view-projection already set).</summary>
    public void Draw(ShaderProgram program)
    {
        if (count == 0)
        {
            return;
        }

        Upload();
        foreach (var run in runs)
        {
            // A change of blend flushes raylib's batch, which unbinds the program and vertex array: bind after it.
            Rlgl.SetBlendMode(run.Blend == ParticleBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.EnableShader(program.Id);
            program.SetInt(program.Sampler, 0);
            Rlgl.EnableVertexArray(vao);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(run.Texture);
            for (var first = run.First; first < run.First + run.Count; first += QuadsPerDraw * VerticesPerParticle)
            {
                var quads = Math.Min(QuadsPerDraw, (run.First + run.Count - first) / VerticesPerParticle);
                PointAttributesAt(first);
                Rlgl.DrawVertexArrayElements(0, quads * 6, null);
            }
        }

        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        if (vbo != 0)
        {
            Rlgl.UnloadVertexBuffer(vbo);
            vbo = 0;
        }

        if (ebo != 0)
        {
            Rlgl.UnloadVertexBuffer(ebo);
            ebo = 0;
        }

        if (vao != 0)
        {
            Rlgl.UnloadVertexArray(vao);
            vao = 0;
        }

        gpuCapacity = 0;
    }

    private static uint Pack(Stagehand.Rendering.Color c) =>
        ToByte(c.R) | ((uint)ToByte(c.G) << 8) | ((uint)ToByte(c.B) << 16) | ((uint)ToByte(c.A) << 24);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private void Upload()
    {
        var bytes = count * sizeof(Vertex);
        fixed (Vertex* source = vertices)
        {
            if (bytes <= gpuCapacity)
            {
                Rlgl.UpdateVertexBuffer(vbo, source, bytes, 0);
                return;
            }

            // A bigger buffer: a new vertex array pointing at it.
            Dispose();
            gpuCapacity = vertices.Length * sizeof(Vertex);
            vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(vao);
            vbo = Rlgl.LoadVertexBuffer(source, gpuCapacity, true);
            ebo = LoadQuadIndices();
            PointAttributesAt(0);
            Rlgl.DisableVertexArray();
        }
    }

    /// <summary>Two triangles a quad (0 1 2, 0 2 3), for as many quads as one draw takes; bound to the vertex array being made.</summary>
    private static uint LoadQuadIndices()
    {
        var indices = new ushort[QuadsPerDraw * 6];
        for (var q = 0; q < QuadsPerDraw; q++)
        {
            var v = (ushort)(q * 4);
            var quad = indices.AsSpan(q * 6, 6);
            quad[0] = v;
            quad[1] = (ushort)(v + 1);
            quad[2] = (ushort)(v + 2);
            quad[3] = v;
            quad[4] = (ushort)(v + 2);
            quad[5] = (ushort)(v + 3);
        }

        fixed (ushort* data = indices)
        {
            return Rlgl.LoadVertexBufferElement(data, indices.Length * sizeof(ushort), false);
        }
    }

    /// <summary>Points the bound vertex array at the vertices from <paramref name="firstVertex"/> on (locations 0, 1 and 3 are where raylib binds vertexPosition, vertexTexCoord and vertexColor).</summary>
    private void PointAttributesAt(int firstVertex)
    {
        Rlgl.EnableVertexBuffer(vbo);
        var offset = firstVertex * sizeof(Vertex);
        Attribute(0, 3, GlFloat, false, offset);
        Attribute(1, 2, GlFloat, false, offset + 12);
        Attribute(3, 4, GlUnsignedByte, true, offset + 20);
    }

    private static void Attribute(uint location, int size, int type, bool normalized, int offset)
    {
        Rlgl.SetVertexAttribute(location, size, type, normalized, sizeof(Vertex), offset);
        Rlgl.EnableVertexAttribute(location);
    }

    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    private readonly record struct Vertex(Vector3 Position, Vector2 Uv, uint Color);

    private readonly record struct Run(uint Texture, ParticleBlend Blend, int First, int Count);
}
