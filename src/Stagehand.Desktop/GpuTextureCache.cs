/*
 * Keeps one raylib texture per engine texture object and hands it out for drawing. Get uploads on
 * first sight, rewrites the pixels when the version moves on, and stamps the entry with the
 * current frame. EndFrame advances that frame counter and evicts by it, so it should run once per
 * drawn frame. Dispose frees what is left and needs the graphics context still open.
 */
using Raylib_cs;
using StagehandTexture = Stagehand.Rendering.Texture;

namespace Stagehand.Desktop;

/// <summary>GPU copies of engine textures, refreshed when their version changes and freed when long unused.</summary>
internal sealed class GpuTextureCache : IDisposable
{
    private readonly Dictionary<StagehandTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<StagehandTexture> evict = new();
    private long frame;

    public unsafe Texture2D Get(StagehandTexture texture)
    {
        if (entries.TryGetValue(texture, out var entry))
        {
            entry.LastUsed = frame;
            if (entry.Version != texture.Version)
            {
                // The pixels go into the existing GPU texture, which keeps the size and format it
                // was created with.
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
            // The image only borrows the pinned pixels for the upload, so it is not unloaded here.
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
        // Repeat starts as the opposite of the wanted value, so ApplyWrap sees a difference and
        // sets the wrap mode on the new texture.
        var created = new Entry { Gpu = gpu, Version = texture.Version, LastUsed = frame, Repeat = !texture.Repeat };
        ApplyWrap(created, texture);
        entries[texture] = created;
        return gpu;
    }

    public void EndFrame()
    {
        frame++;
        foreach (var (texture, entry) in entries)
        {
            if (frame - entry.LastUsed > GpuMeshCache.KeepFrames)
            {
                evict.Add(texture);
            }
        }

        // Eviction waits until the loop over entries is done, so the dictionary is not changed
        // while being enumerated.
        foreach (var texture in evict)
        {
            Raylib.UnloadTexture(entries[texture].Gpu);
            entries.Remove(texture);
        }

        evict.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Raylib.UnloadTexture(entry.Gpu);
        }

        entries.Clear();
    }

    private static void ApplyWrap(Entry entry, StagehandTexture texture)
    {
        if (entry.Repeat == texture.Repeat)
        {
            return;
        }

        entry.Repeat = texture.Repeat;
        Raylib.SetTextureWrap(entry.Gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public long LastUsed;
        public bool Repeat;
    }
}
