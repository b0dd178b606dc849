/*
 * Turns engine meshes into raylib meshes and keeps them by object identity. Get returns the stored
 * copy while the version matches, and otherwise frees it and uploads a new one. Upload writes
 * vertices through VertexTarget and picks an indexed or an expanded layout by vertex count.
 * EndFrame moves the frame counter that Get stamps on entries and frees those that have gone
 * stale. Uploading and freeing both need the window's graphics context to be open.
 */
using Raylib_cs;
using StagehandMesh = Stagehand.Rendering.Mesh;

namespace Stagehand.Desktop;

/// <summary>
/// GPU copies of engine meshes: uploaded on first use and again when <see cref="StagehandMesh.Version"/>
/// changes, freed after a stretch of frames in which nothing drew them.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    /// <summary>Frames a mesh may go undrawn before its GPU copy is freed.</summary>
    public const int KeepFrames = 300;

    /// <summary>
    /// Indices are 16-bit, so 65536 vertices still fit: the highest index is then 65535.
    /// </summary>
    private const int MaxIndexedVertices = ushort.MaxValue + 1;

    private readonly Dictionary<StagehandMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<StagehandMesh> evict = new();
    private long frame;

    public int Count => entries.Count;

    /// <summary>
    /// Counts re-uploads after a version change as well as first uploads, and is not lowered when a
    /// mesh is freed.
    /// </summary>
    public int Uploads { get; private set; }

    /// <summary>The GPU mesh for <paramref name="mesh"/>, or null when it has no triangles.</summary>
    public Mesh? Get(StagehandMesh mesh)
    {
        if (entries.TryGetValue(mesh, out var entry))
        {
            if (entry.Version == mesh.Version)
            {
                entry.LastUsed = frame;
                return entry.Gpu;
            }

            // A new version may have other vertex or triangle counts, so the old buffers are freed
            // rather than rewritten. This comes before the empty check, so a mesh that has lost
            // its triangles leaves no stale entry behind.
            Unload(entry);
            entries.Remove(mesh);
        }

        if (mesh.TriangleCount == 0)
        {
            return null;
        }

        var gpu = Upload(mesh);
        entries[mesh] = new Entry { Gpu = gpu, Version = mesh.Version, LastUsed = frame };
        Uploads++;
        return gpu;
    }

    /// <summary>Ends a frame: frees meshes no one has drawn for <see cref="KeepFrames"/> frames.</summary>
    public void EndFrame()
    {
        frame++;
        foreach (var (mesh, entry) in entries)
        {
            // A mesh last drawn at frame 10 is kept while the counter reads up to 310 and freed
            // when it reaches 311.
            if (frame - entry.LastUsed > KeepFrames)
            {
                evict.Add(mesh);
            }
        }

        foreach (var mesh in evict)
        {
            Unload(entries[mesh]);
            entries.Remove(mesh);
        }

        evict.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Unload(entry);
        }

        entries.Clear();
    }

    private static void Unload(Entry entry) => Raylib.UnloadMesh(entry.Gpu);

    /// <summary>
    /// Copies the mesh into raylib's layout with each triangle's winding reversed (see <see cref="CameraMatrices"/>).
    /// Meshes beyond 16-bit indices are expanded to plain triangles.
    /// </summary>
    private static Mesh Upload(StagehandMesh source)
    {
        var indices = source.Indices;
        var indexed = source.Vertices.Count <= MaxIndexedVertices;
        // Expanded meshes get one vertex per index: 30000 triangles need 90000 vertices, whatever
        // the source shares between them.
        var vertexCount = indexed ? source.Vertices.Count : indices.Count;
        var gpu = new Mesh(vertexCount, source.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocColors();
        var positions = gpu.VerticesAs<float>();
        var normals = gpu.NormalsAs<float>();
        var uvs = gpu.TexCoordsAs<float>();
        var colors = gpu.ColorsAs<byte>();

        // The target holds spans over the buffers just allocated, so its writes land directly in
        // the raylib mesh.
        var target = new VertexTarget(positions, normals, uvs, colors);
        if (indexed)
        {
            for (var i = 0; i < vertexCount; i++)
            {
                target.Copy(source, i, i);
            }

            gpu.AllocIndices();
            var gpuIndices = gpu.IndicesAs<ushort>();
            for (var t = 0; t < indices.Count; t += 3)
            {
                // Swapping the last two corners reverses the winding: 0, 1, 2 becomes 0, 2, 1. The
                // first corner stays in place.
                gpuIndices[t] = (ushort)indices[t];
                gpuIndices[t + 1] = (ushort)indices[t + 2];
                gpuIndices[t + 2] = (ushort)indices[t + 1];
            }
        }
        else
        {
            // The same swap without an index buffer: the vertices themselves are written out in
            // drawing order, three per triangle.
            for (var t = 0; t < indices.Count; t += 3)
            {
                target.Copy(source, t, indices[t]);
                target.Copy(source, t + 1, indices[t + 2]);
                target.Copy(source, t + 2, indices[t + 1]);
            }
        }

        // The upload stores the GPU buffer ids in the struct, so it is passed by reference and
        // returned only afterwards. The false asks for static buffers, as a changed mesh is
        // uploaded anew.
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    /// <summary>
    /// Clamping after rounding keeps out-of-range colours from wrapping round in the byte cast: 1.2
    /// gives 306, then 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private readonly ref struct VertexTarget(Span<float> positions, Span<float> normals, Span<float> uvs, Span<byte> colors)
    {
        private readonly Span<float> positions = positions;
        private readonly Span<float> normals = normals;
        private readonly Span<float> uvs = uvs;
        private readonly Span<byte> colors = colors;

        /// <summary>
        /// Indices count vertices, not array elements; each buffer has its own stride. Vertex 2
        /// fills positions and normals 6 to 8, uvs 4 and 5, and colours 8 to 11.
        /// </summary>
        public void Copy(StagehandMesh source, int to, int from)
        {
            var p = source.Vertices[from];
            var n = source.Normals[from];
            var uv = source.Uvs[from];
            positions[to * 3] = p.X;
            positions[(to * 3) + 1] = p.Y;
            positions[(to * 3) + 2] = p.Z;
            normals[to * 3] = n.X;
            normals[(to * 3) + 1] = n.Y;
            normals[(to * 3) + 2] = n.Z;
            uvs[to * 2] = uv.X;
            uvs[(to * 2) + 1] = uv.Y;
            // A mesh without vertex colours is filled with white, which leaves a colour multiplied
            // by it unchanged.
            var c = source.Colors is { } sourceColors ? sourceColors[from] : Rendering.Color.White;
            colors[to * 4] = ToByte(c.R);
            colors[(to * 4) + 1] = ToByte(c.G);
            colors[(to * 4) + 2] = ToByte(c.B);
            colors[(to * 4) + 3] = ToByte(c.A);
        }
    }

    private sealed class Entry
    {
        public Mesh Gpu;
        public int Version;
        public long LastUsed;
    }
}
