using Stagehand.Rendering;
using Stagehand.Rendering.Meshes;

namespace Brawnway.Content.Course;

// The track's part of the course's looks (CourseArt begins in content/course/shared; each element's part is in its folder).
public static partial class CourseArt
{
    /// <summary>World units of track one track texture tile covers along the run.</summary>
    public const float TrackTileLength = 4f;

    private static readonly Lazy<Texture> TrackTile = new(CourseTextures.Track);

    /// <summary>
    /// The running surface across the full width of the track (256 x 256, tiles along the run): a rim band at
    /// each edge, red and white kerbs, white edge lines and two dashed lane lines.
    /// </summary>
    public static Texture TrackTexture => TrackTile.Value;

    /// <summary>The track's material, for meshes from <see cref="TrackMesh"/> (their UVs already count tiles).</summary>
    public static Material TrackMaterial() => Textured("Track", TrackTexture, Vector2.One);

    /// <summary>
    /// A slab of track <paramref name="width"/> wide with its top at y = 0, from z = 0 to <paramref name="length"/>;
    /// the top's v counts texture tiles along the run, the sides show the rim colour.
    /// </summary>
    public static Mesh TrackMesh(float width, float length, float thickness = 0.6f)
    {
        if (!(width > 0f) || !(length > 0f) || !(thickness > 0f) || !float.IsFinite(width + length + thickness))
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A track needs a positive width, length and thickness, not {width}, {length}, {thickness}.");
        }

        var m = new MeshBuilder();
        var x = width * 0.5f;
        var tiles = length / TrackTileLength;
        var white = Color.White;
        m.AddQuad(new(-x, 0f, 0f), new(x, 0f, 0f), new(x, 0f, length), new(-x, 0f, length), white, Vector3.UnitY, null, (new(0f, 0f), new(1f, 0f), new(1f, tiles), new(0f, tiles)));
        var rim = new Vector2(CourseTextures.RimBand * 0.5f, 0.5f);
        var rimUv = (rim, rim, rim, rim);
        var y = -thickness;
        m.AddQuad(new(-x, y, 0f), new(-x, 0f, 0f), new(-x, 0f, length), new(-x, y, length), white, -Vector3.UnitX, null, rimUv);
        m.AddQuad(new(x, y, 0f), new(x, 0f, 0f), new(x, 0f, length), new(x, y, length), white, Vector3.UnitX, null, rimUv);
        m.AddQuad(new(-x, y, 0f), new(x, y, 0f), new(x, 0f, 0f), new(-x, 0f, 0f), white, -Vector3.UnitZ, null, rimUv);
        m.AddQuad(new(-x, y, length), new(x, y, length), new(x, 0f, length), new(-x, 0f, length), white, Vector3.UnitZ, null, rimUv);
        m.AddQuad(new(-x, y, 0f), new(x, y, 0f), new(x, y, length), new(-x, y, length), white, -Vector3.UnitY, null, rimUv);
        return m.ToMesh("Track");
    }
}
