/*
 * Maps each UI texture to a GPU copy and hands out its id for drawing. Get uploads on first use,
 * refreshes the copy when the version differs, and stamps it with the current frame. BeginFrame
 * advances that frame count and uses the stamps to drop idle copies. Uploading and unloading go
 * through raylib, so the window must be open, including for Dispose.
 */
using Raylib_cs;
using StagehandTexture = Stagehand.Rendering.Texture;

namespace Stagehand.Desktop.Ui;

/// <summary>
/// GPU copies of the textures the UI draws, uploaded on first use and again whenever a texture's version
/// changes; copies that went unused for a while are released.
/// </summary>
internal sealed class UiTextureCache : IDisposable
{
    private const long UnusedFramesBeforeRelease = 600;

    /// <summary>
    /// Keyed by instance, so two texture objects with equal pixels get separate copies.
    /// </summary>
    private readonly Dictionary<StagehandTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<StagehandTexture> stale = new();
    private long frame;

    /// <summary>Counts frames and releases copies unused for <see cref="UnusedFramesBeforeRelease"/> of them; call before drawing.</summary>
    public void BeginFrame()
    {
        frame++;
        // Idle copies are looked for only on every 120th frame, so release comes late: one last
        // used at frame 100 survives frame 600 (500 idle) and goes at 720 (620 idle).
        if (frame % 120 != 0)
        {
            return;
        }

        foreach (var (texture, entry) in entries)
        {
            if (frame - entry.LastUsed > UnusedFramesBeforeRelease)
            {
                stale.Add(texture);
            }
        }

        foreach (var texture in stale)
        {
            Raylib.UnloadTexture(entries[texture].Gpu);
            entries.Remove(texture);
        }

        stale.Clear();
    }

    public unsafe uint Get(StagehandTexture texture)
    {
        if (entries.TryGetValue(texture, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                // Draws still queued may sample the old pixels.
                Rlgl.DrawRenderBatchActive();
                fixed (byte* pixels = texture.Pixels)
                {
                    // Overwrites the pixels in place, so the id stays the same.
                    Raylib.UpdateTexture(entry.Gpu, pixels);
                }

                entry.Version = texture.Version;
            }

            entry.LastUsed = frame;
            return entry.Gpu.Id;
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
            // The image only borrows the pinned managed pixels, so it must not be passed to
            // UnloadImage.
            gpu = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        entries[texture] = new Entry { Gpu = gpu, Version = texture.Version, LastUsed = frame };
        return gpu.Id;
    }

    public void Dispose()
    {
        // Queued draws may still refer to these textures, so they go out before the unloading.
        Rlgl.DrawRenderBatchActive();
        foreach (var entry in entries.Values)
        {
            Raylib.UnloadTexture(entry.Gpu);
        }

        entries.Clear();
    }

    private sealed class Entry
    {
        public Texture2D Gpu { get; init; }

        public int Version { get; set; }

        public long LastUsed { get; set; }
    }
}
