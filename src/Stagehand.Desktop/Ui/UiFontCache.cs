using Raylib_cs;
using Stagehand.Core;
using Stagehand.UI;
using UiFont = Stagehand.UI.Font;

namespace Stagehand.Desktop.Ui;

/// <summary>
/// Glyph atlases for the fonts the UI uses, built with the rasteriser at a few pixel sizes so that text is
/// drawn from an atlas at or just above its size on screen. Each font keeps the set of characters asked for
/// so far; a label with new characters grows the set once, before it is laid out, and the atlases are rebuilt.
/// Also the UI's text measures, read from the largest atlas.
/// </summary>
internal sealed class UiFontCache : ITextMetrics, IDisposable
{
    public static readonly int[] AtlasSizes = { 16, 24, 32, 48, 64, 96, 128 };
    private const int MetricsSize = 128;

    private readonly Dictionary<string, Face> faces = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<TextLabel, Prepared> prepared = new();
    private int version;

    public int Version => version;

    /// <summary>The atlas to draw <paramref name="font"/> from at <paramref name="pixelSize"/> pixels.</summary>
    public Atlas GetAtlas(UiFont font, float pixelSize, EngineLog log)
    {
        var face = GetFace(font, log);
        var size = AtlasSizes[^1];
        foreach (var candidate in AtlasSizes)
        {
            if (candidate >= pixelSize)
            {
                size = candidate;
                break;
            }
        }

        return face.GetAtlas(size);
    }

    /// <summary>Makes sure the label's characters are in its font's atlases; a label is scanned again only after it changes (character sets only grow).</summary>
    public void Prepare(TextLabel label, EngineLog log)
    {
        var mark = prepared.GetOrCreateValue(label);
        var font = label.Font;
        if (mark.Version == label.Version && mark.Font == font)
        {
            return;
        }

        Prepare(font, label.Runs, log);
        mark.Version = label.Version;
        mark.Font = font;
    }

    /// <summary>Adds every character of the runs to the font's set, rebuilding its atlases if the set grew.</summary>
    public void Prepare(UiFont font, IReadOnlyList<RichTextRun> runs, EngineLog log)
    {
        var face = GetFace(font, log);
        var grew = false;
        foreach (var run in runs)
        {
            foreach (var rune in run.Text.EnumerateRunes())
            {
                if (rune.Value >= 32 && face.Codepoints.Add(rune.Value))
                {
                    grew = true;
                }
            }
        }

        if (grew)
        {
            face.Grow();
            version++;
        }
    }

    public float GetAdvance(UiFont font, int codepoint)
    {
        var atlas = GetFace(font, null).GetAtlas(MetricsSize);
        return atlas.Advance(codepoint) / atlas.Size;
    }

    public float GetBaseline(UiFont font) => GetFace(font, null).Baseline;

    public void Dispose()
    {
        Rlgl.DrawRenderBatchActive();
        foreach (var face in faces.Values)
        {
            face.Dispose();
        }

        faces.Clear();
    }

    private Face GetFace(UiFont font, EngineLog? log)
    {
        if (faces.TryGetValue(font.Path, out var face))
        {
            return face;
        }

        var bytes = TryRead(font.Path, out var error);
        if (bytes is null)
        {
            if (warned.Add(font.Path))
            {
                (log ?? Engine.CurrentOrNull?.Log)?.Warning($"Font '{font.Name}' ({font.Path}) could not be loaded: {error}; drawing with {(font == UiFont.Default ? "the built-in font" : $"'{UiFont.Default.Name}'")}.");
            }

            face = font == UiFont.Default ? new Face(null, ".ttf") : GetFace(UiFont.Default, log);
        }
        else
        {
            face = new Face(bytes, Path.GetExtension(font.Path).ToLowerInvariant());
        }

        faces[font.Path] = face;
        return face;
    }

    private static byte[]? TryRead(string path, out string error)
    {
        error = string.Empty;
        var full = Path.IsPathRooted(path) ? path : Path.Combine(AppContext.BaseDirectory, path);
        try
        {
            var extension = Path.GetExtension(full).ToLowerInvariant();
            if (extension is not ".ttf" and not ".otf")
            {
                error = "only .ttf and .otf files are read";
                return null;
            }

            return File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
    }

    private sealed class Prepared
    {
        public int Version { get; set; } = -1;

        public UiFont? Font { get; set; }
    }

    /// <summary>One font file: its characters and an atlas per pixel size, rebuilt when the characters grow.</summary>
    private sealed class Face : IDisposable
    {
        private readonly byte[]? file;
        private readonly string extension;
        private readonly Dictionary<int, Atlas> atlases = new();
        private int generation;

        public Face(byte[]? file, string extension)
        {
            this.file = file;
            this.extension = extension;
            Baseline = file is null ? FontFileMetrics.FallbackBaseline : FontFileMetrics.BaselineFraction(file);
            for (var c = 32; c < 127; c++)
            {
                Codepoints.Add(c);
            }

            for (var c = 160; c < 256; c++)
            {
                Codepoints.Add(c);
            }

            foreach (var c in "\u2026\u2018\u2019\u201C\u201D\u2022\u20AC\u2122\u00D7")
            {
                Codepoints.Add(c);
            }
        }

        public SortedSet<int> Codepoints { get; } = new();

        public float Baseline { get; }

        public void Grow() => generation++;

        public Atlas GetAtlas(int size)
        {
            if (atlases.TryGetValue(size, out var atlas) && atlas.Generation == generation)
            {
                return atlas;
            }

            if (atlas is not null)
            {
                // Draws still queued may sample the old texture.
                Rlgl.DrawRenderBatchActive();
                atlas.Dispose();
            }

            atlas = new Atlas(Load(size), size, generation, file is null);
            atlases[size] = atlas;
            return atlas;
        }

        public void Dispose()
        {
            foreach (var atlas in atlases.Values)
            {
                atlas.Dispose();
            }

            atlases.Clear();
        }

        private Raylib_cs.Font Load(int size)
        {
            if (file is null)
            {
                return Raylib.GetFontDefault();
            }

            var codepoints = Codepoints.ToArray();
            var font = Raylib.LoadFontFromMemory(extension, file, size, codepoints, codepoints.Length);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return font;
        }
    }

    /// <summary>A rasterised font at one pixel size, with its glyphs found by character.</summary>
    internal sealed unsafe class Atlas : IDisposable
    {
        private readonly Dictionary<int, int> indexByCodepoint = new();
        private readonly bool shared;
        private readonly int fallback;

        public Atlas(Raylib_cs.Font font, int size, int generation, bool shared)
        {
            Font = font;
            Size = shared ? Math.Max(1, font.BaseSize) : size;
            Generation = generation;
            this.shared = shared;
            for (var i = 0; i < font.GlyphCount; i++)
            {
                indexByCodepoint.TryAdd(font.Glyphs[i].Value, i);
            }

            fallback = indexByCodepoint.TryGetValue('?', out var question) ? question : 0;
        }

        public Raylib_cs.Font Font { get; }

        /// <summary>Pixel size the glyphs were rasterised at.</summary>
        public int Size { get; }

        public int Generation { get; }

        public int IndexOf(int codepoint) => indexByCodepoint.TryGetValue(codepoint, out var index) ? index : fallback;

        public float Advance(int codepoint)
        {
            if (Font.GlyphCount == 0)
            {
                return Size * 0.5f;
            }

            var index = IndexOf(codepoint);
            var advance = Font.Glyphs[index].AdvanceX;
            return advance != 0 ? advance : Font.Recs[index].Width;
        }

        public void Dispose()
        {
            if (!shared && Font.GlyphCount > 0)
            {
                Raylib.UnloadFont(Font);
            }
        }
    }
}
