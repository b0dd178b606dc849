/*
 * Tests what the player sees: flashes, bursts, camera shake, hit stop, confetti, explosions,
 * scenery and the goal panel. Most tests step a CourseScene and inspect the effect objects. Those
 * about the camera also hook the engine's Draw callback, because the shake is added for drawing
 * and taken away afterwards, so reading the camera between frames shows the resting pose. The last
 * two call the look and art helpers directly and need no scene.
 */
using System.Numerics;
using Brawnway;
using Brawnway.Content.Art;
using Brawnway.Content.Course;
using Brawnway.Content.Stages;
using Stagehand.Cameras;
using Stagehand.Core;
using Stagehand.Physics;
using Stagehand.Rendering;

namespace Brawnway.Tests.Course;

public class CourseLookTests
{
    private const float WallZ = 30f;

    [Fact]
    public void APunchedWallFlashesBurstsAndShakesTheCameraOnlyWhileTheFrameIsDrawn()
    {
        BreakableParts wall = null!;
        using var f = new CourseScene(course => wall = StagePath.Parts(StagePath.Build(course, new PunchWallElement(WallZ, 10f))));
        var impact = wall.Intact.Parent!.GetComponent<WallImpact>()!;
        var flash = impact.flash!;
        var camera = f.Rig.Camera.Transform;
        var drawnOffsets = new List<float>();
        // Measures, while a frame is drawn, how far the camera stands from where the brain put it.
        // Without a brain output the camera is compared with itself, which gives zero.
        f.Engine.Draw = () => drawnOffsets.Add(Vector3.Distance(camera.Position, f.Rig.Brain.Output?.Position ?? camera.Position));
        Assert.False(flash.SceneObject.ActiveSelf);

        f.SetBody(PlayerStatusType.Macho);
        f.Publish(GameStatus.Running);
        Assert.True(f.Host.RunUntil(() => impact.HasPlayed, 400), "the wall never broke");

        Assert.True(flash.SceneObject.ActiveInHierarchy);
        Assert.True(flash.Material.Transparent);
        Assert.InRange(flash.Material.Color.A, 0.5f, 1f);

        // Warm, so the face under it reads hot rather than washed out.
        Assert.True(flash.Material.Color.R > flash.Material.Color.B + 0.5f, $"flash colour {flash.Material.Color}");
        Assert.Contains(impact.bursts, b => b.AliveCount > 0);
        Assert.True(f.Rig.Shake.IsShaking);

        // The shaken pose is drawn, and the camera is back where the brain put it once the frame is over.
        drawnOffsets.Clear();
        f.Host.RunFrames(3);
        Assert.Contains(drawnOffsets, d => d > 0.01f);
        // Read between frames, where no trace of the shake may remain; an offset left behind would
        // add up from frame to frame.
        Assert.Equal(f.Rig.Brain.Output!.Value.Position, camera.Position);

        // By now flash and shake must both have run out, and the next drawn frame shows the camera
        // exactly where the brain has it.
        f.Host.RunSeconds(0.6f);
        Assert.False(flash.SceneObject.ActiveSelf);
        Assert.False(f.Rig.Shake.IsShaking);
        drawnOffsets.Clear();
        f.Host.RunFrame();
        Assert.All(drawnOffsets, d => Assert.Equal(0f, d, 4));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALandingBlowHoldsTheWorldAndKicksTheDrawnCameraAlongItUnlessMotionIsReduced(bool reduceMotion)
    {
        // The setting is written before the scene loads. The course is left empty, since the blow
        // is dealt by calling HitStop directly.
        using var f = new CourseScene(_ => { }, beforeLoad: () => HyperCasualTemplate.Data.IsReduceMotionOn = reduceMotion);
        var camera = f.Rig.Camera.Transform;
        var drawn = new List<Vector3>();
        // Keeps the offset as a vector rather than a length, because the direction of the kick is
        // checked below.
        f.Engine.Draw = () => drawn.Add(camera.Position - (f.Rig.Brain.Output?.Position ?? camera.Position));
        f.Host.RunFrames(5);

        var runner = f.Strider.SceneObject;
        // The target is one up and three ahead of the runner, so the blow points mainly along +z.
        var target = runner.Transform.Position + new Vector3(0f, 1f, 3f);
        HitStop.Land(runner, target);
        drawn.Clear();
        var before = f.Engine.Time.Now;
        f.Host.RunFrames(4);

        // Held either way: four frames of a sixtieth at the hold's share of the pace.
        Assert.Equal(4 * HitStop.HoldScale / 60.0, f.Engine.Time.Now - before, 5);
        if (reduceMotion)
        {
            Assert.All(drawn, d => Assert.Equal(0f, d.Length(), 4));
            return;
        }

        // Pushed ahead along the blow and down, then eased back; the camera is where the brain put it between frames.
        Assert.True(drawn[0].Z > 0.1f && drawn[0].Y < 0f, $"the first drawn frame was kicked by {drawn[0]}");
        Assert.Equal(f.Rig.Brain.Output!.Value.Position, camera.Position);
        // Waits out the kick with a small margin, then draws one more frame to see that nothing is
        // left of it.
        f.Host.RunSeconds(HitStop.KickTime + 0.05f);
        drawn.Clear();
        f.Host.RunFrame();
        Assert.All(drawn, d => Assert.Equal(0f, d.Length(), 4));
    }

    [Fact]
    public void AWeakerShakeNeverCutsAStrongerOneShortAndStopPutsTheCameraBack()
    {
        using var f = new CourseScene(_ => { }, runner: false);
        var shake = f.Rig.Shake;
        Assert.Same(shake, CameraShake.Main);

        shake.Play(0.5f, 1f);
        f.Host.RunFrame();
        var strong = shake.Strength;
        // Weaker but twice as long. It must be dropped whole: had its two seconds been taken over,
        // the shake would still be running at the 1.1 s check.
        shake.Play(0.1f, 2f);
        Assert.Equal(strong, shake.Strength);
        // A strength of zero or NaN has to leave the running shake alone. NaN matters because
        // comparisons with it are false, so it can slip past a simple test for a weaker strength.
        shake.Play(0f, 1f);
        shake.Play(float.NaN, 1f);
        Assert.Equal(strong, shake.Strength);

        f.Host.RunSeconds(1.1f);
        Assert.False(shake.IsShaking);
        Assert.Equal(0f, shake.Strength);

        shake.Play(0.3f, 1f);
        var rest = f.Rig.Camera.Transform.Position;
        // Stop is called in the middle of drawing, when the offset is applied, and must put the
        // camera back at once and not at the end of the frame.
        f.Engine.Draw = () =>
        {
            shake.Stop();
            Assert.Equal(rest, f.Rig.Camera.Transform.Position);
        };
        f.Host.RunFrame();
        Assert.False(shake.IsShaking);
    }

    [Fact]
    public void EnteringTheGoalThrowsConfettiAheadAndLevelClearAboveTheRunner()
    {
        ClearConfetti confetti = null!;
        using var f = new CourseScene(_ => confetti = CelebrationPrefab.Build(null, null));
        // The runner exists once the scene has been built, so the target is set here and not
        // inside the callback.
        confetti.target = f.Strider.Transform;
        f.Publish(GameStatus.Running);
        f.Host.RunFrames(10);
        // Running alone throws nothing; the ten frames give a wrong trigger time to show itself.
        Assert.Equal(0, confetti.Bursts);
        Assert.All(confetti.effects, e => Assert.Equal(0, e.AliveCount));

        // Crossing into the goal: the shower comes down ahead, for the runner to run into.
        f.Publish(GameStatus.GoalRunning);
        f.Host.RunFrame();
        Assert.Equal(1, confetti.Bursts);
        Assert.All(confetti.effects, e => Assert.True(e.AliveCount > 0));
        // The shower is placed goalLead ahead of the runner, who may already have moved on within
        // that frame, so the gap can be up to one unit shorter.
        Assert.InRange(confetti.Transform.Position.Z - f.Strider.Transform.Position.Z, confetti.goalLead - 1f, confetti.goalLead);
        f.Host.RunSeconds(5f);

        f.Publish(GameStatus.LevelClear);
        f.Host.RunFrame();
        Assert.Equal(2, confetti.Bursts);
        Assert.InRange(confetti.Transform.Position.Z - f.Strider.Transform.Position.Z, -0.5f, 0.5f);
        Assert.Equal(HudSprites.ConfettiColors.Count, confetti.effects.Count);
        Assert.All(confetti.effects, e => Assert.True(e.AliveCount > 0));
        // There is one effect per confetti colour, in the same order as the colour list.
        Assert.Equal(HudSprites.ConfettiColors, confetti.effects.Select(e => e.StartColor));
        Assert.True(confetti.Transform.Position.Y > f.Strider.Transform.Position.Y + 1f);

        // It rains down for a while and is gone before long.
        f.Host.RunSeconds(1f);
        Assert.All(confetti.effects, e => Assert.True(e.AliveCount > 0));
        f.Host.RunSeconds(4.5f);
        // Five and a half seconds after the second burst no effect may still be playing.
        Assert.All(confetti.effects, e => Assert.False(e.IsPlaying));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheExplosionGoesOffWhereItIsPutAndRemovesItselfWhenDone(bool copied)
    {
        ExplosionEffect explosion = null!;
        using var f = new CourseScene(
            course =>
            {
                // The two ways to get an explosion: a copy of the prefab goes off by itself once
                // it is in the scene, while one built with playOnEnable off stays silent until
                // Play gives it a place.
                if (copied)
                {
                    // The copy is moved inside the callback, because it starts on its own and must
                    // already stand in the right spot by then.
                    var obj = ExplosionEffectPrefab.Prefab.Build(course);
                    obj.Transform.Position = new Vector3(1f, 2f, 3f);
                    explosion = obj.GetComponent<ExplosionEffect>()!;
                }
                else
                {
                    explosion = ExplosionEffectPrefab.Build(course, playOnEnable: false);
                }
            },
            runner: false);

        if (!copied)
        {
            Assert.False(explosion.IsPlaying);
            Assert.All(explosion.effects, e => Assert.Equal(0, e.AliveCount));
            explosion.Play(new Vector3(1f, 2f, 3f));
            f.Host.RunFrame();
        }

        Assert.True(explosion.IsPlaying);
        Assert.Equal(new Vector3(1f, 2f, 3f), explosion.Transform.Position);
        Assert.Equal(new[] { "Smoke", "Debris", "Fireball", "Core" }, explosion.effects.Select(e => e.Name));
        // Smoke is first in the list and is skipped, since it starts later than the rest.
        Assert.All(explosion.effects.Skip(1), e => Assert.True(e.AliveCount > 0, $"{e.Name} shows nothing"));
        // Particle positions are compared in world space: particles left near the origin would be
        // about 3.7 units away from (1, 2, 3) and fail.
        Assert.All(explosion.effects.SelectMany(e => e.Particles.ToArray()), p => Assert.True(Vector3.Distance(p.Position, new Vector3(1f, 2f, 3f)) < 3f));
        Assert.True(f.Rig.Shake.IsShaking);

        // The smoke follows the fire.
        var smoke = explosion.effects[0];
        Assert.Equal(0, smoke.AliveCount);
        f.Host.RunSeconds(ExplosionEffectPrefab.SmokeDelay + 0.05f);
        Assert.True(smoke.AliveCount > 0);

        f.Host.RunSeconds(3f);
        // The explosion removes its own object, so whoever sets one off has nothing to clean up.
        Assert.True(explosion.IsDestroyed);
    }

    [Fact]
    public void TheSmashedGoalButtonSquashesItsDomeOnce()
    {
        SceneObject stage = null!;
        using var f = new CourseScene(course => stage = StageBuilder.Build(TestStages.Goal("button")).Build(course), floor: false);
        var press = stage.GetComponentInChildren<GoalButtonPress>()!;
        var dome = press.dome!;
        // The height at rest has to be read before the run, because the press changes this very
        // scale.
        var height = dome.LocalScale.Y;
        f.SetBody(PlayerStatusType.Macho);
        f.Publish(GameStatus.Running);

        Assert.True(f.Host.RunUntil(() => press.IsPressed, 600), "the button was never smashed");
        f.Host.RunSeconds(0.5f);
        // squashedHeight is a share of the resting height, accepted within a tenth. A second
        // squash would multiply the share again and land outside the range.
        Assert.InRange(dome.LocalScale.Y, height * press.squashedHeight * 0.9f, height * press.squashedHeight * 1.1f);
        Assert.True(f.Rig.Shake.IsShaking || press.bursts.Any(b => b.IsPlaying));
    }

    [Fact]
    public void TheScenerySurroundsTheWholeCourseWithoutAnythingSolidAndTheGoalStretchIsDrawnGold()
    {
        SceneObject stage = null!;
        using var f = new CourseScene(course => stage = StageBuilder.Build(TestStages.Goal("endLine")).Build(course), runner: false, floor: false);
        var scenery = stage.Find(SceneryPrefab.RootName)!;
        // Inactive objects are searched too, so a collider in a stretch that is switched off at
        // the moment would be found.
        Assert.Empty(scenery.GetComponentsInChildren<Collider>(includeInactive: true));
        var drawn = scenery.GetComponentsInChildren<MeshRenderer>().Select(r => r.WorldBounds).ToList();
        Assert.Contains(drawn, b => b.Max.X < -5f);
        Assert.Contains(drawn, b => b.Min.X > 5f);
        Assert.True(drawn.Min(b => b.Min.Z) < -StageBuilder.RunUpLength && drawn.Max(b => b.Max.Z) > 60f + StageBuilder.PodiumLength);

        // Nothing of the scenery stands where a runner on the track could meet it.
        Assert.DoesNotContain(drawn, b => b.Max.Y > -0.5f && b.Min.X < 5.5f && b.Max.X > -5.5f && b.Min.Y < 3f);

        var surfaces = stage.Find("Track")!.GetComponentsInChildren<MeshRenderer>();
        // The gold stretch starts exactly at the goal and the ordinary surface ends there at the
        // latest, so the two never lie on top of each other.
        Assert.All(surfaces.Where(s => s.Name == "GoalSurface"), s => Assert.Equal(TestStages.GoalZ, s.WorldBounds.Min.Z, 3));
        Assert.All(surfaces.Where(s => s.Name == "Surface"), s => Assert.True(s.WorldBounds.Max.Z <= TestStages.GoalZ + 1e-3f));
        Assert.Single(surfaces, s => s.Name == "GoalSurface");
    }

    [Fact]
    public void SceneryNearTheViewIsSwitchedOnAndTheRestOff()
    {
        SceneObject stage = null!;
        using var f = new CourseScene(course => stage = StageBuilder.Build(TestStages.Goal("endLine")).Build(course), runner: false, floor: false);
        var streamer = stage.GetComponentInChildren<SceneryStreamer>()!;
        // Counted with inactive props included, as the number to compare with after the view has
        // moved.
        var props = stage.Find(SceneryPrefab.RootName)!.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Count;
        Assert.True(streamer.chunks.Count > 3);
        // A chunk has children exactly when it has something to draw, so no chunk is filled with
        // empty objects.
        Assert.All(streamer.chunks, c => Assert.Equal(c.Chunk.Transform.Children.Count > 0, c.Chunk.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Count > 0));

        // True if an active chunk covers that point along the course, both of its ends included.
        bool On(float z) => streamer.chunks.Any(c => c.Chunk.ActiveSelf && c.Start <= z && c.End >= z);
        // The arguments are the view's place along the course and the way it looks. From -20
        // looking forward, 60 is 80 ahead and on, 100 is 120 ahead and off; behind, -30 is on and
        // -55, 35 back, is off.
        streamer.Refresh(-20f, 1f);
        Assert.True(On(-30f) && On(-20f) && On(60f));
        Assert.False(On(100f));
        Assert.False(On(-55f));

        // Looking back down the run (the start and goal shots), the long reach turns round.
        streamer.Refresh(80f, -1f);
        Assert.True(On(0f) && On(100f));
        Assert.False(On(-40f));

        // Moving the view never loses a prop: they are only switched.
        streamer.Refresh(0f, 0f);
        Assert.Equal(props, stage.Find(SceneryPrefab.RootName)!.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Count);
        Assert.True(On(-50f) && On(80f));
    }

    /// <summary>
    /// Straight down is the delicate case: it is opposite to the up axis, so no single turning axis
    /// follows from the two directions. Straight up needs no turn at all.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.35f, -1f)]
    [InlineData(0f, -1f, 0f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f)]
    public void BurstsAreTurnedToLeaveTheWayTheyAreAimed(float x, float y, float z)
    {
        // A rotation keeps length, so the aim is brought to length one before it can be compared
        // with the turned up axis.
        var aim = Vector3.Normalize(new Vector3(x, y, z));
        var up = Vector3.Transform(Vector3.UnitY, CourseLook.UpTowards(aim));
        Assert.True(Vector3.Distance(aim, up) < 1e-4f, $"aimed {aim}, leaves along {up}");
    }

    [Theory]
    [InlineData(10f, 5f)]
    [InlineData(4f, 5f)]
    [InlineData(5f, 5f)]
    public void TheGoalPanelIsDrawnForTheWallsShapeSoTheTargetStaysRound(float width, float height)
    {
        var panel = CourseArt.GoalWallMaterial(new Vector2(width, height)).MainTexture!;
        // The texture takes the wall's proportions: a 10 by 5 wall needs one twice as wide as
        // high, a 4 by 5 wall one of 0.8.
        Assert.Equal(width / height, panel.Width / (float)panel.Height, 1);
        // Doubling both sides keeps the shape, so the very same texture object must come back
        // instead of a newly drawn one.
        Assert.Same(panel, CourseArt.GoalWallMaterial(new Vector2(width * 2f, height * 2f)).MainTexture);

        // The middle of the panel is the target's heart, wherever the wall's shape puts it.
        var heart = panel.GetPixel(panel.Width / 2, panel.Height / 2);
        // High red and green with little blue is a yellow, the colour expected at the target's
        // centre.
        Assert.True(heart.R > 0.8f && heart.G > 0.6f && heart.B < 0.4f, $"the panel's middle is {heart}");
    }
}
