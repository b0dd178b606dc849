using System.Numerics;
using Raylib_cs;

namespace Stagehand.Desktop;

/// <summary>
/// Per-instance data for one frame's mesh draws (model matrix, colour, texture scale), filled on the CPU,
/// uploaded once, and pointed at from each mesh's vertex array at the offset of its batch.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    /// <summary>Floats per instance: a 4 x 4 matrix, a colour and four extras.</summary>
    public const int Floats = 24;

    private const int Stride = Floats * sizeof(float);
    private const int GlFloat = 0x1406;

    private float[] data = new float[Floats * 256];
    private uint vbo;
    private int gpuCapacity;

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Appends an instance; <paramref name="model"/> is a System.Numerics matrix (it is stored as GL expects).</summary>
    public void Add(in Matrix4x4 model, Vector4 color, Vector2 textureScale)
    {
        if ((Count + 1) * Floats > data.Length)
        {
            Array.Resize(ref data, data.Length * 2);
        }

        // A row-vector matrix laid out row by row is the column-major layout of its transpose: what GL wants.
        var span = data.AsSpan(Count * Floats, Floats);
        var m = model;
        new ReadOnlySpan<float>(&m, 16).CopyTo(span);
        span[16] = color.X;
        span[17] = color.Y;
        span[18] = color.Z;
        span[19] = color.W;
        span[20] = textureScale.X;
        span[21] = textureScale.Y;
        span[22] = 0f;
        span[23] = 0f;
        Count++;
    }

    public void Upload()
    {
        if (Count == 0)
        {
            return;
        }

        var bytes = Count * Stride;
        fixed (float* source = data)
        {
            if (bytes > gpuCapacity)
            {
                if (vbo != 0)
                {
                    Rlgl.UnloadVertexBuffer(vbo);
                }

                gpuCapacity = data.Length * sizeof(float);
                vbo = Rlgl.LoadVertexBuffer(source, gpuCapacity, true);
            }
            else
            {
                Rlgl.UpdateVertexBuffer(vbo, source, bytes, 0);
            }
        }
    }

    /// <summary>Points the bound vertex array's instance attributes at the instances from <paramref name="first"/> on.</summary>
    public void BindTo(int first)
    {
        Rlgl.EnableVertexBuffer(vbo);
        var offset = first * Stride;
        for (var column = 0; column < 4; column++)
        {
            Attribute((uint)(ShaderSources.InstanceModelLocation + column), offset + (column * 16));
        }

        Attribute(ShaderSources.InstanceColorLocation, offset + 64);
        Attribute(ShaderSources.InstanceExtraLocation, offset + 80);
    }

    public void Dispose()
    {
        if (vbo != 0)
        {
            Rlgl.UnloadVertexBuffer(vbo);
            vbo = 0;
            gpuCapacity = 0;
        }
    }

    private static void Attribute(uint location, int offset)
    {
        Rlgl.SetVertexAttribute(location, 4, GlFloat, false, Stride, offset);
        Rlgl.EnableVertexAttribute(location);
        Rlgl.SetVertexAttributeDivisor(location, 1);
    }
}
