/*
 * Checks how the runner's body moves on top of its running: it leans into the steering, pops and
 * puffs when the body changes, and carries the stride over to the new body. The tests steer with
 * the pointer or set moveDirection and StatusType directly, then step frames and read transforms.
 * A change of StatusType swaps the bodies inside the assignment, so some checks follow it at once,
 * while the lean and the pop build over frames and need time to settle.
 */
using System.Numerics;
using Brawnway;
using Brawnway.Content.Runner;
using Stagehand.Input;

namespace Brawnway.Tests.Runner;

public class RunnerLookTests
{
    /// <summary>
    /// Both rows mirror each other: multiplying by side makes a lean to the left positive, so one
    /// set of limits serves both directions.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void TheBodyLeansIntoTheSteeringAndStandsUpAgainWhenTheFingerLifts(float side)
    {
        using var f = new RunnerFixture();
        f.StartRunning();
        var body = f.AnimModel.CurrentAnimator!.Transform;
        var lean = body.SceneObject.GetComponent<RunnerLean>()!;
        Assert.Equal(0f, lean.Lean);
        Assert.Equal(Quaternion.Identity, body.LocalRotation);

        var unit = f.ScreenUnitsPerWorldUnit();
        // The finger goes down at the centre for one frame first, which gives the drag a starting
        // point to be measured from.
        f.Pointer = new PointerState(true, RunnerFixture.ScreenCentre);
        f.Host.RunFrame();
        var leans = new List<float>();
        for (var i = 1; i <= 8; i++)
        {
            // Each frame moves the finger another quarter of a world unit, 2 units after eight
            // frames, without lifting it.
            f.Pointer = new PointerState(true, RunnerFixture.ScreenCentre + new Vector2(side * unit * 0.25f * i, 0f));
            f.Host.RunFrame();
            leans.Add(lean.Lean);
        }

        // Smoothed: it builds over frames rather than jumping, and the top of the body tips and turns the way it moves.
        Assert.True(MathF.Abs(leans[0]) < MathF.Abs(leans[^1]), string.Join(", ", leans));
        Assert.True(side * lean.Lean > 0.5f, $"lean {lean.Lean}");
        var up = Vector3.Transform(Vector3.UnitY, body.LocalRotation);
        var forward = Vector3.Transform(Vector3.UnitZ, body.LocalRotation);
        // An X of 0.15 on the turned up axis is a tip of roughly 9 degrees. The limit of 0.95 on
        // forward Z below keeps the whole turn under about 18 degrees.
        Assert.True(side * up.X > 0.15f, $"up {up}");
        Assert.True(side * forward.X > 0.05f, $"forward {forward}");
        Assert.True(forward.Z > 0.95f, "a little yaw, not a turn");

        // The pointer is released where it was, so the lift alone has to end the steering.
        f.Pointer = new PointerState(false, f.Pointer.Position);
        f.Host.RunSeconds(0.5f);
        Assert.Equal(0f, lean.Lean, 0.02f);
    }

    [Fact]
    public void ALeaningRunnerThatStopsStandsStraight()
    {
        using var f = new RunnerFixture();
        f.StartRunning();
        var lean = f.AnimModel.CurrentAnimator!.SceneObject.GetComponent<RunnerLean>()!;
        f.Strider.moveDirection.X = 10f;
        // The target answers to the speed at once, with no frame run; Lean is the value that
        // follows it smoothly.
        Assert.Equal(1f, lean.TargetLean);

        // A stopped mover keeps its last velocity, but a body that no longer moves must not hold the lean.
        f.Publish(GameStatus.LevelClear);
        f.Host.RunFrame();
        // The sideways speed is set again after the frame, so a target of 0 can only come from the
        // runner having stopped and not from a lost speed.
        f.Strider.moveDirection.X = 10f;
        Assert.Equal(0f, lean.TargetLean);
        f.Host.RunSeconds(0.5f);
        Assert.Equal(0f, lean.Lean, 0.02f);
    }

    [Fact]
    public void ABodyChangePopsTheNewBodyAndPuffsButTheFirstShowDoesNot()
    {
        using var f = new RunnerFixture();
        var skin = f.Runner.SkinChange.currentSkin!;
        var cloud = f.Runner.SkinChange.effect!.SceneObject.GetComponent<ChangeCloud>()!;
        // The body shown first must already be at its full size with no pop or puffs, or each
        // level would open with a change effect.
        Assert.Equal(Vector3.One, skin.defaultSkin!.Transform.LocalScale);
        Assert.False(skin.defaultSkin.SceneObject.GetComponent<BodyPop>()!.IsPopping);
        Assert.False(cloud.IsPlaying);
        Assert.All(cloud.Puffs, p => Assert.False(p.SceneObject.ActiveSelf));
        f.StartRunning();

        f.PlayerModel.StatusType = PlayerStatusType.Macho;

        var macho = skin.machoSkin!.Transform;
        // Sizes are divided by the muscular body's resting scale, so 1 means settled. A pure
        // stretch leaves the size alone: half the width and depth with four times the height gives
        // size 1 and shape 8.
        var rest = RunnerSkins.MuscularScale;
        var pop = macho.SceneObject.GetComponent<BodyPop>()!;
        Assert.True(pop.IsPopping);
        Assert.True(cloud.IsPlaying);
        Assert.True(f.Runner.SkinChange.effect.IsPlaying);
        // Size is the volume's cube root; shape the height over the width.
        float Size(Vector3 s) => MathF.Cbrt(s.X * s.Y * s.Z) / rest;
        float Shape(Vector3 s) => s.Y / s.X;
        // The first sample is taken before any frame runs, so it holds the size the pop starts
        // from.
        var sizes = new List<float> { Size(macho.LocalScale) };
        var shapes = new List<float> { Shape(macho.LocalScale) };
        Assert.All(cloud.Puffs, p => Assert.True(p.SceneObject.ActiveSelf));
        // The cap of 60 samples lets a pop that does not end fail the checks below instead of
        // hanging the test.
        while (pop.IsPopping && sizes.Count < 60)
        {
            f.Host.RunFrame();
            sizes.Add(Size(macho.LocalScale));
            shapes.Add(Shape(macho.LocalScale));
        }

        // The muscular body grows out of about the slender one's size past its own and settles; it shoots up thin,
        // then squashes short and wide, within a puff's time.
        Assert.InRange(sizes[0], 0.84f, 0.9f);
        Assert.InRange(sizes.Max(), 1.06f, 1.1f);
        Assert.Equal(1f, sizes[^1], 3);
        Assert.InRange(shapes.Max(), 1.1f, 1.3f);
        Assert.InRange(shapes.Min(), 0.85f, 0.97f);
        Assert.True(shapes.IndexOf(shapes.Max()) < shapes.IndexOf(shapes.Min()), "the body squashed before it stretched");
        // The count includes the sample taken before the first frame, so 17 to 20 samples are 16
        // to 19 frames.
        Assert.InRange(sizes.Count, 17, 20);
        // Compared without tolerance: the pop has to end on the resting scale itself, or each
        // change would leave a small error in the body's size.
        Assert.Equal(Vector3.One * rest, macho.LocalScale);

        // The runner has gone on some three units by now; the puffs are still round the body, not left behind.
        Assert.True(cloud.IsPlaying);
        var centre = cloud.Transform.Position;
        Assert.All(cloud.Puffs, p => Assert.True(Vector3.Distance(p.Transform.Position, centre) < cloud.spread + cloud.towardCamera + 0.05f));
        f.Host.RunSeconds(0.2f);
        Assert.False(cloud.IsPlaying);
        Assert.All(cloud.Puffs, p => Assert.False(p.SceneObject.ActiveSelf));
    }

    [Fact]
    public void TheNewBodyTakesOverMidStride()
    {
        using var f = new RunnerFixture();
        f.StartRunning();
        f.Host.RunSeconds(0.2f);
        var skin = f.Runner.SkinChange.currentSkin!;
        var slender = skin.defaultSkin!;
        Assert.Equal("Run", slender.CurrentStateName(0));
        // Normalized time also counts whole loops, so 2.3 means 0.3 of the way through the third
        // stride. The phase is read before the change, while the slender body is still the one
        // running.
        var phase = slender.GetNormalizedTime(0) % 1f;

        f.PlayerModel.StatusType = PlayerStatusType.Macho;
        var macho = skin.machoSkin!;

        Assert.Equal("Run", macho.CurrentStateName(0));
        // A blend would show the new body easing into the run, so it has to start in the Run state
        // directly.
        Assert.False(macho.IsInTransition(0));
        Assert.Equal(phase, macho.GetNormalizedTime(0) % 1f, 3);
        f.Host.RunFrames(3);
        Assert.Equal("Run", macho.CurrentStateName(0));
    }
}
