/*
 * Checks the four corners ParticleBatch.Corners writes for one particle, with no window or
 * drawing. Effect sets up an emitter of a given shape and size, and CornersOf passes a hand-made
 * particle and fixed camera axes through the calculation. Puffs and billboards must be squares
 * facing the camera; streaks must stretch back along the velocity without collapsing when there is
 * little or none to follow.
 */
using System.Numerics;
using Stagehand.Core;
using Stagehand.Rendering;

namespace Stagehand.Desktop.Tests;

/// <summary>The quads the desktop builds for each particle, seen by a camera looking down +z with +x right and +y up.</summary>
public sealed class ParticleBatchTests : IDisposable
{
    private static readonly Vector3 Right = Vector3.UnitX;
    private static readonly Vector3 Up = Vector3.UnitY;
    private static readonly Vector3 Forward = Vector3.UnitZ;

    private readonly Engine engine = new(new EngineOptions { RethrowComponentExceptions = true });

    public void Dispose() => engine.Dispose();

    [Theory]
    [InlineData(ParticleShape.Puff)]
    [InlineData(ParticleShape.Billboard)]
    public void PuffsAndSquaresFaceTheCameraWithTheirSizeAsSide(ParticleShape shape)
    {
        // The velocity is there to show that these shapes ignore it. Half of 0.4 either side of
        // (1, 2) gives 0.8 to 1.2 and 1.8 to 2.2, running from bottom left through bottom right
        // and top right to top left.
        var corners = CornersOf(Effect(shape, size: 0.4f), new Vector3(1f, 2f, 3f), velocity: new Vector3(0f, 0f, 9f));

        Assert.Equal(new Vector3(0.8f, 1.8f, 3f), corners[0]);
        Assert.Equal(new Vector3(1.2f, 1.8f, 3f), corners[1]);
        Assert.Equal(new Vector3(1.2f, 2.2f, 3f), corners[2]);
        Assert.Equal(new Vector3(0.8f, 2.2f, 3f), corners[3]);
    }

    [Fact]
    public void AStreakTrailsBehindItsParticleAlongTheVelocityAsWideAsItsSize()
    {
        // Moving right at 10 units a second, 0.05 s of travel: half a unit long, 0.2 wide.
        var corners = CornersOf(Effect(ParticleShape.Streak, size: 0.2f, streak: 0.05f), Vector3.Zero, new Vector3(10f, 0f, 0f));

        // Corner 0 is on the tail edge and corner 1 on the head edge, at the particle itself. So 0
        // to 1 measures length and 1 to 2 measures width.
        Assert.Equal(-0.5f, corners[0].X, 4);
        Assert.Equal(0f, corners[1].X, 4);
        Assert.Equal(0.2f, Vector3.Distance(corners[1], corners[2]), 4);
        Assert.Equal(0.5f, Vector3.Distance(corners[0], corners[1]), 4);
        Assert.All(corners, c => Assert.Equal(0f, c.Z, 4));
    }

    /// <summary>
    /// At 0.5 units a second the trail would be 0.025 long, so the size of 0.3 takes over. Standing
    /// still gives no direction at all, and moving along the view gives none on screen.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 0f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 0f, 30f)]
    public void ASlowStillOrHeadOnStreakIsNeverShorterOrNarrowerThanItsSize(float vx, float vy, float vz)
    {
        var corners = CornersOf(Effect(ParticleShape.Streak, size: 0.3f, streak: 0.05f), Vector3.Zero, new Vector3(vx, vy, vz));

        Assert.True(Vector3.Distance(corners[0], corners[1]) >= 0.3f - 1e-4f);
        Assert.Equal(0.3f, Vector3.Distance(corners[1], corners[2]), 4);
        // Normalising a zero-length direction would give NaN, which the length checks alone would
        // not explain.
        Assert.All(corners, c => Assert.True(float.IsFinite(c.X) && float.IsFinite(c.Y) && float.IsFinite(c.Z)));
    }

    /// <summary>
    /// Start and end size are equal so that the particle's age cannot change the expected corners.
    /// </summary>
    private ParticleEffect Effect(ParticleShape shape, float size, float streak = 0.05f) =>
        new SceneObject("Effect").AddComponent<ParticleEffect>(e =>
        {
            e.Shape = shape;
            e.StartSize = size;
            e.EndSize = size;
            e.StreakLength = streak;
        });

    private static Vector3[] CornersOf(ParticleEffect effect, Vector3 position, Vector3 velocity)
    {
        var particle = new Particle { Position = position, Velocity = velocity, Lifetime = 1f };
        var corners = new Vector3[4];
        // Corners fills the array it is given, which must have room for four points.
        ParticleBatch.Corners(effect, particle, Right, Up, Forward, corners);
        return corners;
    }
}
