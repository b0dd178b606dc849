/*
 * Checks how a breakable box behaves after it shatters, and that its pieces stay passive when they
 * are merely shown. Both tests build the box in a course scene without a runner and wait until its
 * fracture is prepared. The first then shatters it through the trigger and samples a piece's
 * colour frame by frame; the second only activates the pieces.
 */
using System.Numerics;
using Brawnway;
using Brawnway.Content.Course;
using Stagehand.Core;
using Stagehand.Physics;
using Stagehand.Rendering;

namespace Brawnway.Tests.Course;

public class BreakWallTests
{
    /// <summary>
    /// The alpha of 0.5 is what makes the start of the fade visible: the colour must jump from 0.5
    /// to fully opaque before it thins out.
    /// </summary>
    private static readonly Color Own = new(0.2f, 0.4f, 0.6f, 0.5f);

    [Fact]
    public void PiecesKeepTheirColourForPointEightSecondsThenFadeLinearlyFromOpaqueToNearlyClearAtTwoSeconds()
    {
        BreakableParts wall = null!;
        using var f = new CourseScene(course => wall = BreakableBox.Build(course, "Box", new Vector3(0f, 1f, 10f), new Vector3(4f, 2f, 0.5f), Own, kick: new Vector3(0f, 0f, 3f)), runner: false);
        f.RunUntilPrepared(wall.Fracturable);
        Assert.True(wall.Pieces.enableBreak);

        wall.Trigger.Shatter(wall.Intact);
        f.Host.RunFrame();
        var brokeAt = f.Engine.Time.Now;
        var pieces = wall.Pieces.pices;
        Assert.Equal(BreakableBox.DefaultPieces, pieces.Count);
        f.Host.RunFrame();
        Assert.All(pieces, p => Assert.True(p.rb.Velocity.Z > 2f, "the piece was not kicked"));

        var material = pieces[0].listMats[0];
        var samples = new List<(double T, Color C)>();
        // Sampling runs to 2.5 seconds, half a second past the end of the fade, so that the final
        // alpha can be shown to hold.
        while (f.Engine.Time.Now - brokeAt < 2.5)
        {
            f.Host.RunFrame();
            samples.Add((f.Engine.Time.Now - brokeAt, material.Color));
        }

        const double frame = 1.0 / 60.0;
        // The margins around 0.8 and 2.0 seconds keep samples near a phase change out of the
        // check, since the change may fall a frame to either side.
        Assert.All(samples.Where(s => s.T < 0.8 - (frame * 0.5)), s => Assert.Equal(Own, s.C));
        var fading = samples.Where(s => s.T > 0.8 + (frame * 1.5) && s.T < 2.0 - (frame * 1.5)).ToList();
        Assert.NotEmpty(fading);
        Assert.All(fading, s =>
        {
            Assert.Equal((Own.R, Own.G, Own.B), (s.C.R, s.C.G, s.C.B));
            // Alpha falls from 1 to 0 over 1.2 seconds: at 1.4 seconds it is 1 - 0.6 / 1.2 = 0.5.
            // One frame is worth about 0.014, so the tolerance of 0.03 allows for some two frames.
            Assert.InRange(s.C.A, 1f - (float)((s.T - 0.8) / 1.2) - 0.03f, 1f - (float)((s.T - 0.8) / 1.2) + 0.03f);
        });
        Assert.Contains(samples, s => s.C.A == 1f);

        // The last alpha written is the one for the last time below the fade's length: nearly clear, and the pieces stay.
        var last = samples[^1].C.A;
        Assert.InRange(last, 0f, 0.03f);
        Assert.All(samples.Where(s => s.T > 2.0 + (frame * 1.5)), s => Assert.Equal(last, s.C.A));
        Assert.All(pieces, p => Assert.True(p.rb.SceneObject.ActiveInHierarchy && !p.rb.SceneObject.IsDestroyed));

        // Faded, they leave the physics world rather than fall on, and stay where they are.
        Assert.All(pieces, p => Assert.False(p.rb.IsInWorld || p.rb.GetComponentsInChildren<Collider>().Any(c => c.IsInWorld), $"{p.rb.Name} is still simulated"));
        var restingAt = pieces.Select(p => p.rb.Transform.Position).ToList();
        f.Host.RunFrames(30);
        Assert.Equal(restingAt, pieces.Select(p => p.rb.Transform.Position));
        Assert.All(pieces, p => Assert.All(p.listMats, m => Assert.Equal(material.Color, m.Color)));
    }

    [Fact]
    public void ShowingThePiecesWhileTheIntactWallStandsKicksAndFadesNothing()
    {
        BreakableParts wall = null!;
        using var f = new CourseScene(course => wall = BreakableBox.Build(course, "Box", new Vector3(0f, 1f, 10f), new Vector3(4f, 2f, 0.5f), Own, kick: new Vector3(0f, 0f, 3f)), runner: false);
        f.RunUntilPrepared(wall.Fracturable);

        // Activating the pieces by hand skips the trigger, so the intact wall is still standing
        // and neither kick nor fade may start.
        wall.Pieces.SceneObject.SetActive(true);
        f.Host.RunSeconds(2.5f);

        var bodies = wall.Pieces.SceneObject.GetComponentsInChildren<Rigidbody>();
        Assert.NotEmpty(bodies);

        // Settling pieces jostle each other, but none carries the kick forward.
        Assert.All(bodies, b => Assert.InRange(b.Velocity.Z, -1f, 1f));
        Assert.All(bodies, b => Assert.Equal(Own, b.GetComponent<MeshRenderer>()!.Material.Color));
    }
}
