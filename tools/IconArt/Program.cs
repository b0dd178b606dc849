/*
 * Paints one 256-pixel picture and packs it in three icon formats. Main calls Compose once, then
 * Scale and Png for each size, and Ico and Icns wrap those same PNG bytes without encoding them
 * again. Pixel buffers are straight RGBA, four bytes a pixel, row after row from the top. Byte
 * order differs by format: Png and Icns write big-endian numbers, Ico little-endian ones.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Brawnway.Content.Art;
using Stagehand.Rendering;
using Stagehand.Rendering.Painting;

namespace IconArt;

/// <summary>
/// The program's icon, from the game's own art: the muscular body's flexed arm on a rounded square in the sky's
/// blues. Writes brawnway-SIZE.png at the sizes desktops ask for, brawnway.ico (Windows) and brawnway.icns (macOS)
/// into the folder given.
/// </summary>
public static class Program
{
    /// <summary>Sizes of the PNG icons (the desktop icon theme's usual ones).</summary>
    public static readonly int[] PngSizes = { 16, 22, 24, 32, 48, 64, 128, 256 };

    /// <summary>
    /// Side of the composed picture, which Main also gives Scale as the source size. The arm's
    /// texture must have this side too, since Compose reads both pictures with the same index.
    /// </summary>
    private const int Size = 256;

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("Usage: IconArt DIR   (writes brawnway-SIZE.png, brawnway.ico and brawnway.icns into DIR)");
            return 2;
        }

        var folder = Directory.CreateDirectory(args[0]).FullName;
        var full = Compose();
        // Each size is scaled from the full picture, not from the next larger one, so rounding
        // does not add up. The two icon files look their images up here, so a size they list must
        // be in PngSizes or the lookup throws.
        var pngs = PngSizes.ToDictionary(s => s, s => Png(s, Scale(full, Size, s)));
        foreach (var (size, png) in pngs)
        {
            File.WriteAllBytes(Path.Combine(folder, $"brawnway-{size}.png"), png);
        }

        File.WriteAllBytes(Path.Combine(folder, "brawnway.ico"), Ico(new[] { 16, 24, 32, 48, 64, 128, 256 }.Select(s => (s, pngs[s])).ToList()));
        // The type code tells a reader the pixel size, so each code must stay paired with its own
        // size.
        File.WriteAllBytes(Path.Combine(folder, "brawnway.icns"), Icns(new[] { ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256) }.Select(e => (e.Item1, pngs[e.Item2])).ToList()));
        Console.WriteLine($"IconArt: {pngs.Count} PNG sizes, brawnway.ico and brawnway.icns in {folder}");
        return 0;
    }

    /// <summary>The 256-pixel icon as straight RGBA bytes, top row first.</summary>
    public static byte[] Compose()
    {
        var p = new Painter(Size, Size);
        var centre = new Vector2(Size / 2f, Size / 2f);
        // Half a side is 128 - 8 = 120, so the square runs from 8 to 248 and leaves a margin for
        // its edge.
        var half = new Vector2((Size / 2f) - 8f);
        p.Draw(q => Sdf.RoundBox(q, centre, half, 48f), q => Color.Lerp(new Color(0.45f, 0.78f, 1f), new Color(0.16f, 0.42f, 0.92f), q.Y / Size), HudSprites.Ink, 8f);
        var back = p.ToTexture("IconBack", repeat: false).Pixels;
        var arm = HudSprites.Macho.Texture.Pixels;
        var result = new byte[back.Length];
        for (var i = 0; i < result.Length; i += 4)
        {
            // The arm over the square, straight alpha.
            var a = arm[i + 3] / 255f;
            var b = back[i + 3] / 255f;
            // The arm covers its own share and the square fills the rest. With a = 0.5 over b = 1
            // the result is opaque, and channel values 200 over 100 give (200 * 0.5 + 100 * 1 *
            // 0.5) / 1 = 150.
            var outA = a + (b * (1f - a));
            for (var c = 0; c < 3; c++)
            {
                // Where both pictures are clear the division would be 0 / 0, so the colour is set
                // to zero.
                var v = outA <= 0f ? 0f : ((arm[i + c] * a) + (back[i + c] * b * (1f - a))) / outA;
                result[i + c] = (byte)Math.Clamp(MathF.Round(v), 0, 255);
            }

            result[i + 3] = (byte)Math.Clamp(MathF.Round(outA * 255f), 0, 255);
        }

        return result;
    }

    /// <summary>Area-averaged downscale (premultiplied, so transparent edges do not darken).</summary>
    public static byte[] Scale(byte[] rgba, int from, int to)
    {
        // Hands back the same array, not a copy, so a caller that changes the result changes the
        // source as well.
        if (from == to)
        {
            return rgba;
        }

        var result = new byte[to * to * 4];
        // Source pixels per target pixel, often not whole: 256 / 22 is about 11.64, so target
        // edges cut through source pixels.
        var step = (double)from / to;
        for (var y = 0; y < to; y++)
        {
            for (var x = 0; x < to; x++)
            {
                double r = 0, g = 0, bl = 0, al = 0, weight = 0;
                for (var sy = (int)(y * step); sy < Math.Min(from, (int)Math.Ceiling((y + 1) * step)); sy++)
                {
                    // The share of this source row inside the target row. At a step of 11.64 row
                    // 11 counts 0.64 for target row 0 and 0.36 for target row 1. The Min in the
                    // loop's end keeps rounding from reading past the last row.
                    var wy = Math.Min(sy + 1, (y + 1) * step) - Math.Max(sy, y * step);
                    for (var sx = (int)(x * step); sx < Math.Min(from, (int)Math.Ceiling((x + 1) * step)); sx++)
                    {
                        var w = wy * (Math.Min(sx + 1, (x + 1) * step) - Math.Max(sx, x * step));
                        var i = ((sy * from) + sx) * 4;
                        var a = rgba[i + 3] / 255.0;
                        r += rgba[i] * a * w;
                        g += rgba[i + 1] * a * w;
                        bl += rgba[i + 2] * a * w;
                        al += a * w;
                        weight += w;
                    }
                }

                var o = ((y * to) + x) * 4;
                // Dividing by the summed alpha undoes the weighting. A fully clear pixel has no
                // sum to divide by and keeps zero colour.
                if (al > 0)
                {
                    result[o] = (byte)Math.Clamp(Math.Round(r / al), 0, 255);
                    result[o + 1] = (byte)Math.Clamp(Math.Round(g / al), 0, 255);
                    result[o + 2] = (byte)Math.Clamp(Math.Round(bl / al), 0, 255);
                }

                result[o + 3] = (byte)Math.Clamp(Math.Round(al / weight * 255), 0, 255);
            }
        }

        return result;
    }

    /// <summary>An 8-bit RGBA PNG.</summary>
    public static byte[] Png(int size, byte[] rgba)
    {
        using var raw = new MemoryStream();
        // The compressor must be closed before raw is read, since closing writes the last block
        // and checksum; leaveOpen keeps raw usable after that.
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (var y = 0; y < size; y++)
            {
                // PNG puts a filter type before each row; 0 means the row is stored unfiltered.
                z.WriteByte(0);
                z.Write(rgba, y * size * 4, size * 4);
            }
        }

        using var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
        // 8 bits a channel and colour type 6, which is RGBA. The three bytes left at zero choose
        // the standard compression and filtering and no interlace.
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        var head = new byte[8];
        // The length counts the data alone, while the checksum below covers type and data but not
        // the length.
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        png.Write(head);
        png.Write(data);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(head.AsSpan(4).ToArray().Concat(data).ToArray()));
        png.Write(crc);
    }

    private static uint Crc32(byte[] bytes)
    {
        // The bit-by-bit CRC-32 that PNG asks for: it starts from all ones, takes the low bit
        // first and is inverted at the end.
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }

    /// <summary>A Windows icon file holding each size as a PNG image.</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var ico = new MemoryStream();
        using var w = new BinaryWriter(ico);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)images.Count);
        // Image data starts after the 6-byte header and one 16-byte entry per image: for seven
        // images at 6 + 112 = 118. The second loop must write in the same order as the first, or
        // the offsets point at the wrong image.
        var offset = 6 + (16 * images.Count);
        foreach (var (size, png) in images)
        {
            // The field is one byte, so 256 does not fit and is written as 0, which the format
            // reads as 256.
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }

        foreach (var (_, png) in images)
        {
            w.Write(png);
        }

        return ico.ToArray();
    }

    /// <summary>A macOS icon set: each entry a PNG under its type code.</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> images)
    {
        // The total counts the file's own 8-byte header, and each entry's length likewise counts
        // its 8 bytes of code and length.
        var length = 8 + images.Sum(i => 8 + i.Png.Length);
        var icns = new byte[length];
        System.Text.Encoding.ASCII.GetBytes("icns", icns);
        BinaryPrimitives.WriteInt32BigEndian(icns.AsSpan(4), length);
        var at = 8;
        foreach (var (type, png) in images)
        {
            System.Text.Encoding.ASCII.GetBytes(type, icns.AsSpan(at));
            BinaryPrimitives.WriteInt32BigEndian(icns.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(icns, at + 8);
            at += 8 + png.Length;
        }

        return icns;
    }
}
