/*
 * Checks that the matrices used for drawing agree with the engine's own camera, so that what is
 * drawn and what the game computes on screen line up. One test projects the same points both ways
 * and compares pixels. The other follows a single triangle to normalised device coordinates to
 * confirm its winding and that the picture is not mirrored.
 */
using System.Numerics;
using Stagehand.Cameras;
using Stagehand.Core;
using Stagehand.Desktop;

namespace Stagehand.Desktop.Tests;

public sealed class CameraMatricesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per test, so each test gets its own engine, in place before any
    /// scene object is created.
    /// </summary>
    private readonly Engine engine = new(new EngineOptions { RethrowComponentExceptions = true });

    public void Dispose() => engine.Dispose();

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 60f)]
    [InlineData(0f, 4f, -9f, 15f, 0f, 0f, 60f)]
    [InlineData(2f, 1f, 3f, -10f, 35f, 5f, 45f)]
    [InlineData(-5f, 10f, 20f, 40f, 200f, 0f, 75f)]
    public void GlProjectionPutsPointsWhereTheEngineCameraSays(float px, float py, float pz, float pitch, float yaw, float roll, float fov)
    {
        var obj = new SceneObject("camera");
        obj.Transform.Position = new Vector3(px, py, pz);
        obj.Transform.Rotation = MathUtil.FromEuler(pitch, yaw, roll);
        var camera = obj.AddComponent<Camera>(c => c.FieldOfView = fov);
        // System.Numerics uses row vectors, so the view is applied first and stands on the left.
        // Aspect and clip distances come from the camera, leaving the matrices as the only
        // difference.
        var viewProjection = CameraMatrices.View(obj.Transform.Position, obj.Transform.Rotation)
            * CameraMatrices.Projection(fov, camera.Aspect, camera.NearClip, camera.FarClip);

        // A fixed seed gives the same 20 points on each run, so a failure can be repeated.
        var random = new Random(7);
        for (var i = 0; i < 20; i++)
        {
            // Points are made in camera space with z from 2 to 32, which keeps them in front
            // whatever the camera's pose.
            var local = new Vector3((random.NextSingle() - 0.5f) * 6f, (random.NextSingle() - 0.5f) * 10f, 2f + (random.NextSingle() * 30f));
            var world = obj.Transform.TransformPoint(local);
            var expected = camera.WorldToScreenPoint(world);
            var pixel = CameraMatrices.ToPixel(world, viewProjection, 1080, 1920);
            Assert.NotNull(pixel);

            // ToPixel counts rows from the top; the engine's screen counts from the bottom.
            Assert.Equal(expected.X, pixel.Value.X, 0.05f);
            Assert.Equal(expected.Y, 1920 - pixel.Value.Y, 0.05f);
        }

        // One unit behind the camera there is no pixel. Dividing by a negative w would otherwise
        // give a plausible but mirrored one.
        Assert.Null(CameraMatrices.ToPixel(obj.Transform.TransformPoint(new Vector3(0, 0, -1)), viewProjection, 1080, 1920));
    }

    [Fact]
    public void FrontFacesWoundClockwiseInTheWorldAreCounterClockwiseForGlOnceReversed()
    {
        // A face towards a camera at the origin looking along +Z, clockwise as the engine winds front faces.
        var a = new Vector3(-1, -1, 5);
        var b = new Vector3(-1, 1, 5);
        var c = new Vector3(1, -1, 5);
        // The cross product is (0, 0, -4), pointing back at the camera. This checks the fixture
        // itself before the projection is judged.
        Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), -Vector3.UnitZ) > 0, "The fixture is not a front face.");

        var viewProjection = CameraMatrices.View(Vector3.Zero, Quaternion.Identity) * CameraMatrices.Projection(60, 1, 0.1f, 100);
        Vector2 Ndc(Vector3 p)
        {
            var clip = Vector4.Transform(new Vector4(p, 1), viewProjection);
            return new Vector2(clip.X / clip.W, clip.Y / clip.W);
        }

        // The upload order is (a, c, b); GL's front faces have positive area in normalised device coordinates.
        var (p0, p1, p2) = (Ndc(a), Ndc(c), Ndc(b));
        // Twice the signed area. With 60 degrees and depth 5 the corners fall at about 0.35 either
        // side of centre, giving roughly +0.48; a mirrored axis would make it negative.
        var area = ((p1.X - p0.X) * (p2.Y - p0.Y)) - ((p2.X - p0.X) * (p1.Y - p0.Y));
        Assert.True(area > 0);
        Assert.True(Ndc(new Vector3(1, 0, 5)).X > 0, "+X must land right of centre.");
    }
}
