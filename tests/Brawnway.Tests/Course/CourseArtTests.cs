/*
 * Checks what CourseArt produces for the course: tiled materials, the track mesh, the finish arch,
 * the goal button and the roadside scenery. Pieces are built with a null parent and inspected at
 * once, through their bounds, normals, texture coordinates and child names, without a frame being
 * run. xUnit makes a new instance of the class for each test, so each one has its own engine,
 * which Dispose ends.
 */
using System.Numerics;
using Brawnway.Content.Course;
using Stagehand.Core;
using Stagehand.Rendering;

namespace Brawnway.Tests.Course;

public sealed class CourseArtTests : IDisposable
{
    private readonly Engine engine = new(new EngineOptions { RethrowComponentExceptions = true });

    public void Dispose() => engine.Dispose();

    [Fact]
    public void WallAndFloorMaterialsTileByTheFaceSizeAndMaterialsAreFreshInstances()
    {
        var brick = CourseArt.BrickWallMaterial(new Vector2(10f, 3f));
        Assert.Same(CourseArt.BrickTexture, brick.MainTexture);
        // The scale is the number of tiles across the face, so bricks keep their size on walls of
        // different sizes.
        Assert.Equal(new Vector2(10f, 3f) / CourseArt.WallTileSize, brick.TextureScale);
        Assert.NotSame(brick, CourseArt.BrickWallMaterial(new Vector2(10f, 3f)));
        Assert.Same(CourseArt.WeakWallTexture, CourseArt.WeakWallMaterial(Vector2.One).MainTexture);
        // A floor of 10 by 20 gives 5 by 10 repeats, so one tile covers 2 units each way.
        Assert.Equal(new Vector2(5f, 10f), CourseArt.GoalFloorMaterial(new Vector2(10f, 20f)).TextureScale);
        Assert.False(CourseArt.GoalWallTexture.Repeat);

        // Fadeable has to return a copy: if it changed the brick material itself, walls sharing it
        // would turn transparent too.
        var fading = CourseArt.Fadeable(brick);
        Assert.True(fading.Transparent);
        Assert.False(brick.Transparent);
        Assert.Same(brick.MainTexture, fading.MainTexture);
    }

    [Fact]
    public void TrackSlabTopsAtZeroAndCountsTilesAlongTheRun()
    {
        var track = CourseArt.TrackMesh(10f, 40f, 0.5f);
        // The width is centred on x, so 10 gives -5 to 5, while the length starts at z 0 and the
        // thickness hangs below y 0, leaving the running surface at height zero.
        Assert.Equal(new Vector3(-5f, -0.5f, 0f), track.Bounds.Min);
        Assert.Equal(new Vector3(5f, 0f, 40f), track.Bounds.Max);
        // Picks the vertices of the top face by their exact upward normal, as the side faces use
        // other texture coordinates.
        var top = Enumerable.Range(0, track.Vertices.Count).Where(i => track.Normals[i] == Vector3.UnitY).ToList();
        Assert.Equal(40f / CourseArt.TrackTileLength, top.Max(i => track.Uvs[i].Y));
        Assert.Equal(1f, top.Max(i => track.Uvs[i].X));

        // The sides sample the rim band, a solid colour at the texture's edge.
        var side = Enumerable.Range(0, track.Vertices.Count).First(i => track.Normals[i] == Vector3.UnitX);
        var texture = CourseArt.TrackTexture;
        // Turns the side's u into a pixel column and samples it halfway up; matching the corner
        // pixel shows that it falls in the rim band.
        var rim = texture.GetPixel((int)(track.Uvs[side].X * texture.Width), texture.Height / 2);
        Assert.Equal(rim, texture.GetPixel(0, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => CourseArt.TrackMesh(10f, 0f));
    }

    [Fact]
    public void GoalPiecesHaveTheirNamedParts()
    {
        var arch = CourseArt.BuildFinishArch(null, 10f, 4.5f);
        var left = arch.Find("PillarL")!.Transform.Position;
        var right = arch.Find("PillarR")!.Transform.Position;
        Assert.True(left.X < -5f && right.X > 5f);
        var banner = arch.Find("Banner")!.GetComponent<MeshRenderer>()!;
        Assert.Same(CourseArt.CheckerTexture, banner.Material.MainTexture);
        // The banner must span more than the 10 unit track and may rise at most 0.1 above the 4.5
        // passed in.
        Assert.True(banner.WorldBounds.Size.X > 10f && banner.WorldBounds.Max.Y <= 4.6f);

        var button = CourseArt.BuildGoalButton(null, 1.2f);
        var dome = button.Find("Dome")!.GetComponent<MeshRenderer>()!;
        var drum = button.Find("Base")!.GetComponent<MeshRenderer>()!;
        Assert.Equal(drum.WorldBounds.Max.Y, dome.Transform.Position.Y, 3);
        // Counts vertex colours, as the red is painted into the mesh; more than half of the
        // vertices must have it.
        Assert.True(dome.Mesh!.Colors!.Count(c => c.R > 0.9f && c.G < 0.2f) > dome.Mesh.Vertices.Count / 2, "the dome is mostly red");
        // Merges the bounds of all the button's renderers; the lowest point must be at y 0, so the
        // button stands on the ground.
        Assert.InRange(button.GetComponentsInChildren<MeshRenderer>().Select(r => r.WorldBounds).Aggregate((a, b) => a.Encapsulate(b)).Min.Y, -0.01f, 0.01f);
    }

    [Fact]
    public void SceneryLinesBothSidesOutsideTheTrackTheSameWayForTheSameSeed()
    {
        // Joins names and positions in child order, so two layouts match only if the same props
        // were made in the same order.
        string Layout(SceneObject root) => string.Join(";", root.Transform.Children.Select(c => $"{c.SceneObject.Name}@{c.LocalPosition}"));
        var scenery = CourseArt.BuildScenery(null, 0f, 60f, 10f, 6f, seed: 4);
        var props = scenery.Transform.Children.Select(c => c.LocalPosition).ToList();

        Assert.Equal(Layout(scenery), Layout(CourseArt.BuildScenery(null, 0f, 60f, 10f, 6f, seed: 4)));
        Assert.NotEqual(Layout(scenery), Layout(CourseArt.BuildScenery(null, 0f, 60f, 10f, 6f, seed: 5)));
        // The track reaches 5 units to each side, so 5.5 keeps half a unit clear beyond its edge.
        Assert.All(props, p => Assert.True(MathF.Abs(p.X) > 5.5f, $"a prop at {p} stands on the track"));
        Assert.Contains(props, p => p.X < 0f);
        Assert.Contains(props, p => p.X > 0f);
        Assert.True(props.Min(p => p.Z) < 2f && props.Max(p => p.Z) > 55f);
        Assert.Equal(new[] { "Cone", "Fence", "Pillar", "Tree" }, scenery.Transform.Children.Select(c => c.SceneObject.Name).Distinct().OrderBy(n => n));
        Assert.Throws<ArgumentOutOfRangeException>(() => CourseArt.BuildScenery(null, 10f, 0f, 10f));
    }
}
