using Raylib_cs;
using StagehandTexture = Stagehand.Rendering.Texture;

namespace Stagehand.Desktop;

/// <summary>How a <see cref="TextureUploader"/> wraps its copies and when it frees them.</summary>
/// <param name="WrapFromTexture">Repeat or clamp as each texture's <c>Repeat</c> says; false clamps every copy.</param>
/// <param name="KeepFrames">Frames a copy may go unused before it is freed.</param>
/// <param name="SweepEvery">Look for unused copies every this many frames.</param>
internal readonly record struct TextureUploadPolicy(bool WrapFromTexture, int KeepFrames, int SweepEvery)
{
    /// <summary>The 3D pass: tiling as the texture asks, freed with the meshes.</summary>
    public static TextureUploadPolicy Scene => new(true, GpuMeshCache.KeepFrames, 1);

    /// <summary>The UI: sprites never tile; kept longer, as screens come and go.</summary>
    public static TextureUploadPolicy Ui => new(false, 600, 120);
}

/// <summary>
/// GPU copies of engine textures, uploaded on first use and again whenever a texture's version changes;
/// copies unused for the policy's number of frames are freed.
/// </summary>
internal sealed class TextureUploader : IDisposable
{
    private readonly Dictionary<StagehandTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<StagehandTexture> evict = new();
    private readonly TextureUploadPolicy policy;
    private long frame;

    public TextureUploader(TextureUploadPolicy policy) => this.policy = policy;

    public int Count => entries.Count;

    /// <summary>The GPU copy of <paramref name="texture"/>, brought up to date.</summary>
    public unsafe Texture2D Get(StagehandTexture texture)
    {
        if (entries.TryGetValue(texture, out var entry))
        {
            entry.LastUsed = frame;
            if (entry.Version != texture.Version)
            {
                // Draws still queued may sample the old pixels.
                Rlgl.DrawRenderBatchActive();
                fixed (byte* pixels = texture.Pixels)
                {
                    Raylib.UpdateTexture(entry.Gpu, pixels);
                }

                entry.Version = texture.Version;
            }

            ApplyWrap(entry, texture);
            return entry.Gpu;
        }

        Texture2D gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        var created = new Entry { Gpu = gpu, Version = texture.Version, LastUsed = frame, Repeat = !WantsRepeat(texture) };
        ApplyWrap(created, texture);
        entries[texture] = created;
        return gpu;
    }

    /// <summary>Counts a frame and, every <see cref="TextureUploadPolicy.SweepEvery"/> frames, frees the copies unused for too long.</summary>
    public void NextFrame()
    {
        frame++;
        if (frame % Math.Max(1, policy.SweepEvery) != 0)
        {
            return;
        }

        foreach (var (texture, entry) in entries)
        {
            if (frame - entry.LastUsed > policy.KeepFrames)
            {
                evict.Add(texture);
            }
        }

        foreach (var texture in evict)
        {
            Raylib.UnloadTexture(entries[texture].Gpu);
            entries.Remove(texture);
        }

        evict.Clear();
    }

    public void Dispose()
    {
        Rlgl.DrawRenderBatchActive();
        foreach (var entry in entries.Values)
        {
            Raylib.UnloadTexture(entry.Gpu);
        }

        entries.Clear();
    }

    private bool WantsRepeat(StagehandTexture texture) => policy.WrapFromTexture && texture.Repeat;

    private void ApplyWrap(Entry entry, StagehandTexture texture)
    {
        var repeat = WantsRepeat(texture);
        if (entry.Repeat == repeat)
        {
            return;
        }

        entry.Repeat = repeat;
        Raylib.SetTextureWrap(entry.Gpu, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public long LastUsed;
        public bool Repeat;
    }
}
