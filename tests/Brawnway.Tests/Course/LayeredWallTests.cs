using Brawnway;
using Brawnway.Content.Course;
using Brawnway.Content.Runner;
using R3;
using Stagehand.Core;
using Stagehand.Device;

namespace Brawnway.Tests.Course;

public class LayeredWallTests
{
    private const float WallZ = 24f;

    /// <summary>
    /// Returns the controller's own list, not a copy, so it reflects each layer's current state.
    /// </summary>
    private static List<WallLayerTrigger> Layers(WallLayerController c) => c.walls;

    [Fact]
    public void MachoRunnerIsStoppedAtEachLayerAndRunsOnAfterItBreaks()
    {
        WallLayerController wall = null!;
        using var f = new CourseScene(course => wall = LayeredWallPrefab.Build(course, WallZ, 10f, layers: 3, waitTime: 1f));
        f.SetBody(PlayerStatusType.Macho);
        var punches = 0;
        f.AnimModel.OnNextAnimType.Subscribe(t => punches += t == PlayerAnimType.Punch ? 1 : 0);
        f.Publish(GameStatus.Running);

        var breaks = new List<(int No, long Frame, float RunnerZ)>();
        var zones = wall.notRunAreas;
        // A layer sheds no chips: they would start inside the body standing against it, or be caught up with as it
        // runs on, and show over it as loose squares.
        Assert.DoesNotContain(wall.SceneObject.GetComponentsInChildren<Stagehand.Rendering.ParticleEffect>(includeInactive: true), e => e.Shape == Stagehand.Rendering.ParticleShape.Cube);
        var dust = wall.SceneObject.GetComponentsInChildren<Stagehand.Rendering.ParticleEffect>(includeInactive: true).Where(e => e.Shape == Stagehand.Rendering.ParticleShape.Puff).ToList();
        Assert.NotEmpty(dust);
        var heldFrames = 0;
        Assert.True(f.Host.RunUntil(
            () =>
            {
                // While the blow holds the world, the runner at the layer's face, the dust of the break rises beyond it,
                // not over it.
                if (f.Engine.Time.IsHeld)
                {
                    heldFrames++;
                    var front = f.Strider.Transform.Position.Z + RunnerPrefab.ControllerRadius;
                    foreach (var effect in dust)
                    {
                        foreach (var puff in effect.Particles)
                        {
                            Assert.True(puff.Position.Z - (effect.SizeAt(puff) * 0.5f) > front, $"a puff at {puff.Position} washes over the runner's front at {front}");
                        }
                    }
                }

                foreach (var layer in Layers(wall))
                {
                    if (!layer.SceneObject.ActiveSelf && breaks.TrueForAll(b => b.No != layer.No))
                    {
                        breaks.Add((layer.No, f.Engine.Time.FrameCount, f.Strider.Transform.Position.Z));

                        // Its white flash stands clear behind the body that punched it, never over it.
                        var flash = layer.SceneObject.Parent!.GetComponent<WallImpact>()!.flash!;
                        Assert.True(flash.WorldBounds.Min.Z > f.Strider.Transform.Position.Z + RunnerPrefab.ControllerRadius + 0.15f, $"the flash of layer {layer.No} starts at {flash.WorldBounds.Min.Z}, over the runner at {f.Strider.Transform.Position.Z}");
                        Assert.False(zones.Single(z => z.No == layer.No).SceneObject.ActiveSelf);
                        Assert.All(zones.Where(z => z.No > layer.No), z => Assert.True(z.SceneObject.ActiveSelf));
                    }
                }

                return f.Strider.Transform.Position.Z > WallZ + (2 * LayeredWallPrefab.LayerSpacing) + 4f;
            },
            1200), "the runner never got through the layers");

        Assert.Equal(new[] { 1, 2, 3 }, breaks.Select(b => b.No));
        Assert.Equal(3 * 4, heldFrames);
        Assert.Equal(3, punches);

        // Each layer stops the runner right in front of it, and the runner waits before it runs on.
        for (var i = 0; i < breaks.Count; i++)
        {
            var face = WallZ + (i * LayeredWallPrefab.LayerSpacing) - (LayeredWallPrefab.Thickness * 0.5f);
            Assert.InRange(breaks[i].RunnerZ + RunnerPrefab.ControllerRadius, face - 0.1f, face + 0.01f);
            if (i > 0)
            {
                Assert.True(breaks[i].Frame - breaks[i - 1].Frame >= 60, $"layer {i + 1} broke {breaks[i].Frame - breaks[i - 1].Frame} frames after the one before");
            }
        }

        Assert.Equal(new[] { GameStatus.Running }, f.Statuses);
        Assert.DoesNotContain(f.Recorder.Cameras, c => c.Type != GameCameraType.Running && c.Type != GameCameraType.Standby);
        Assert.Empty(f.Engine.Device.HapticsPlayed);
        Assert.False(f.Rig.Effect.Enabled);
    }

    [Fact]
    public void SlenderRunnerIsHeldBeforeTheWallUntilItTurnsMacho()
    {
        WallLayerController wall = null!;
        using var f = new CourseScene(course => wall = LayeredWallPrefab.Build(course, WallZ, 10f, layers: 2, waitTime: 0.5f));
        f.Publish(GameStatus.Running);
        // Long enough for the runner to reach the wall and be stopped, so the position read next
        // is a resting one.
        f.Host.RunFrames(240);

        // Held where its body enters the first zone, short of the first layer.
        var held = f.Strider.Transform.Position.Z;
        // Works back from the wall's centre: half the thickness gives the front face, then the gap
        // and the zone's depth give the zone's near edge.
        var zoneStart = WallZ - (LayeredWallPrefab.Thickness * 0.5f) - LayeredWallPrefab.ZoneGap - LayeredWallPrefab.FirstZoneDepth;
        Assert.InRange(held + RunnerPrefab.ControllerRadius, zoneStart, zoneStart + 0.3f);
        // No layer was touched, which shows that the zone holds the runner and not the wall.
        Assert.DoesNotContain(f.Recorder.Contacts, c => Layers(wall).Any(l => l.SceneObject == c.target));
        Assert.All(Layers(wall), l => Assert.True(l.SceneObject.ActiveSelf));
        Assert.Equal(new[] { GameStatus.Running }, f.Statuses);
        f.Host.RunFrames(30);
        // Thirty more frames without movement confirm that the runner is standing and not creeping
        // forward.
        Assert.Equal(held, f.Strider.Transform.Position.Z, 3);

        f.SetBody(PlayerStatusType.Macho);
        Assert.True(f.Host.RunUntil(() => f.Strider.Transform.Position.Z > WallZ + LayeredWallPrefab.LayerSpacing + 2f, 600), "the runner was not let through after turning muscular");
        Assert.All(Layers(wall), l => Assert.False(l.SceneObject.ActiveSelf));
    }

    [Fact]
    public void LayersArePickedByObjectZonesByNumberAndAContactDuringAPunchIsIgnored()
    {
        WallLayerController wall = null!;
        using var f = new CourseScene(course => wall = LayeredWallPrefab.Build(course, WallZ, 10f, layers: 3, waitTime: 0.5f));

        // Layers 2 and 3 both carry number 2; the third layer's zone is taken away, and zone 2 stays the first with that number.
        wall.walls[2].no = 2;
        wall.notRunAreas[2].no = 9;
        f.SetBody(PlayerStatusType.Macho);
        var punches = 0;
        f.AnimModel.OnNextAnimType.Subscribe(t => punches += t == PlayerAnimType.Punch ? 1 : 0);
        // A speed is set by hand because the game was never put into Running, and the test needs a
        // known value to see restored.
        f.Strider.speedZ = 14f;

        wall.OnCharaTrigger(new CharaTriggerData { target = wall.walls[2].SceneObject, player = f.Strider });
        Assert.True(wall.IsTriggerLock);
        Assert.Equal(0f, f.Strider.speedZ);
        // The lock is still held by the first contact, so this one must neither punch nor change
        // which layer breaks.
        wall.OnCharaTrigger(new CharaTriggerData { target = wall.walls[0].SceneObject, player = f.Strider });
        Assert.Equal(1, punches);

        // Raises the hit by hand in place of the animation. The layer that was touched goes, and
        // of the zones only the first one numbered 2.
        f.AnimModel.CurrentEvents!.PunchHit();
        Assert.False(wall.walls[2].SceneObject.ActiveSelf);
        Assert.True(wall.walls[0].SceneObject.ActiveSelf && wall.walls[1].SceneObject.ActiveSelf);
        Assert.False(wall.notRunAreas[1].SceneObject.ActiveSelf);
        Assert.True(wall.notRunAreas[0].SceneObject.ActiveSelf && wall.notRunAreas[2].SceneObject.ActiveSelf);

        // A body change during the pause does not keep the runner stopped: the speed comes back when it ends.
        f.SetBody(PlayerStatusType.Default);
        // The wait of 0.5 seconds is 30 frames, so 40 frames carry the scene past its end.
        f.Host.RunFrames(40);
        Assert.False(wall.IsTriggerLock);
        Assert.Equal(14f, f.Strider.speedZ);

        // A layer with no zone of its number breaks all the same; a slender runner's touch punches nothing.
        wall.OnCharaTrigger(new CharaTriggerData { target = wall.walls[1].SceneObject, player = f.Strider });
        Assert.False(wall.IsTriggerLock);
        // No zone carries 7, so the break below has to leave the two remaining zones active.
        wall.walls[1].no = 7;
        f.SetBody(PlayerStatusType.Macho);
        wall.OnCharaTrigger(new CharaTriggerData { target = wall.walls[1].SceneObject, player = f.Strider });
        f.AnimModel.CurrentEvents!.PunchHit();
        Assert.False(wall.walls[1].SceneObject.ActiveSelf);
        Assert.True(wall.notRunAreas[0].SceneObject.ActiveSelf && wall.notRunAreas[2].SceneObject.ActiveSelf);
    }
}
