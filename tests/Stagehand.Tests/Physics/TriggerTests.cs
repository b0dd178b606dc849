/*
 * Steps small physics scenes and checks the order of trigger messages heard on both sides of an
 * overlap. Each test marks a box as a trigger and lets recorder components write into one shared
 * list. A line such as "Z.enter:Runner" holds the prefix of the listener, the event, and the name
 * of the other object after the colon. Recorders have to be attached before the steps whose
 * messages they should catch, and the list is then split by prefix or compared whole.
 */
using System.Numerics;
using Stagehand.Core;
using Stagehand.Physics;

namespace Stagehand.Tests.Physics;

public sealed class TriggerTests
{
    [Fact]
    public void RunnerThroughATriggerGetsEnterThenStayEveryStepThenExitOnBothObjects()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var log = new List<string>();
        // The volume dips into the floor: two static colliders never report to each other.
        var zone = scene.Box("Zone", new Vector3(0, 0.9f, 4), new Vector3(3, 2, 1));
        zone.IsTrigger = true;
        zone.SceneObject.AddComponent<EventRecorder>(r => { r.Log = log; r.Prefix = "Z."; });
        var runner = scene.Runner(Vector3.Zero);
        runner.SceneObject.AddComponent<EventRecorder>(r => { r.Log = log; r.Prefix = "R."; });
        runner.SceneObject.AddComponent<RunnerDriver>(d => d.Speed = new Vector3(0, 0, 6));

        // The zone spans z 3.5 to 4.5. At 6 units a second and 60 steps a second, ninety steps
        // carry the runner about 9 units, well past the far face, so the exit is in the log.
        scene.Step(90);

        var zoneLog = log.Where(l => l.StartsWith("Z.", StringComparison.Ordinal)).ToList();
        // Hit lines are dropped because the runner's contacts have no counterpart in the zone's
        // log, and the mirror comparison below needs equal lists.
        var runnerLog = log.Where(l => l.StartsWith("R.", StringComparison.Ordinal) && !l.StartsWith("R.hit", StringComparison.Ordinal)).ToList();
        Assert.DoesNotContain(zoneLog, l => l.Contains("Floor"));
        Assert.Equal("Z.enter:Runner", zoneLog[0]);
        Assert.Equal("Z.stay:Runner", zoneLog[1]);
        Assert.Equal("Z.exit:Runner", zoneLog[^1]);
        // The check on index 1 above matters here, since this one would also pass with nothing
        // between enter and exit.
        Assert.All(zoneLog.Skip(1).SkipLast(1), l => Assert.Equal("Z.stay:Runner", l));
        // Turning "Z.enter:Runner" into "R.enter:Zone" shows that both objects hear the same
        // events in the same order.
        Assert.Equal(zoneLog.Select(l => l.Replace("Z.", "R.").Replace("Runner", "Zone")), runnerLog);

        // The capsule (1 deep) overlaps the 1-deep zone over 2 units of travel: about 20 steps at 6 units a second.
        var stays = zoneLog.Count(l => l.Contains("stay"));
        Assert.InRange(stays, 18, 22);
    }

    [Fact]
    public void BodyFallingThroughATriggerIsReportedToItsColliderAndItsRigidBodyObject()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var log = new List<string>();
        var slab = scene.Box("Slab", new Vector3(0, 3, 0), new Vector3(4, 0.5f, 4));
        slab.IsTrigger = true;
        slab.SceneObject.AddComponent<EventRecorder>(r => { r.Log = log; r.Prefix = "S."; });
        var body = new SceneObject("Body");
        body.Transform.Position = new Vector3(0, 6, 0);
        body.AddComponent<Rigidbody>();
        body.AddComponent<EventRecorder>(r => { r.Log = log; r.Prefix = "B."; });
        // The collider sits on a child of the rigidbody's object, so the two recorders can show
        // that messages reach both.
        var shapeObject = new SceneObject("Shape", body);
        var sphere = shapeObject.AddComponent<SphereCollider>(s => s.Radius = 0.25f);
        shapeObject.AddComponent<EventRecorder>(r => { r.Log = log; r.Prefix = "C."; });

        scene.Step(120);

        Assert.Same(body.GetComponent<Rigidbody>(), sphere.AttachedRigidbody);
        foreach (var prefix in new[] { "S.", "B.", "C." })
        {
            // Cuts "S.enter:Shape" down to "enter": two characters of prefix go, then everything
            // from the colon. Collision lines are left out, or the landing on the floor would
            // follow the exit and become the last entry.
            var mine = log.Where(l => l.StartsWith(prefix, StringComparison.Ordinal) && !l.Contains("collide")).Select(l => l[2..l.IndexOf(':')]).ToList();
            Assert.Equal("enter", mine[0]);
            Assert.Equal("exit", mine[^1]);
            Assert.Equal(1, mine.Count(p => p == "enter"));
            Assert.Equal(1, mine.Count(p => p == "exit"));
        }

        // The slab is told of the child that carries the collider, not of the body that owns the
        // rigidbody.
        Assert.Contains("S.enter:Shape", log);
        Assert.Contains("B.enter:Slab", log);
        Assert.Contains("C.collide:Floor", log);
        Assert.Contains("B.collide:Floor", log);
    }

    /// <summary>
    /// Ways to break up an overlapping pair without moving either object. Destroying is the one
    /// that the test data marks as having no way back.
    /// </summary>
    public enum Removal
    {
        DeactivateTrigger,
        DisableTriggerCollider,
        DestroyTrigger,
        DeactivateRunner,
        SwitchTriggerToSolid,
    }

    [Theory]
    [InlineData(Removal.DeactivateTrigger, true)]
    [InlineData(Removal.DisableTriggerCollider, true)]
    [InlineData(Removal.DestroyTrigger, false)]
    [InlineData(Removal.DeactivateRunner, true)]
    [InlineData(Removal.SwitchTriggerToSolid, true)]
    public void RemovingEitherSideEndsTheOverlapWithoutExitAndBringingItBackEntersAgain(Removal removal, bool canComeBack)
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var log = new List<string>();
        var zone = scene.Box("Zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3));
        zone.IsTrigger = true;
        zone.SceneObject.AddComponent<EventRecorder>(r => { r.Log = log; r.Prefix = "Z."; });
        var runner = scene.Runner(Vector3.Zero);
        scene.Step(3);
        // Three steps give four lines because the step that first finds the overlap logs both
        // enter and stay.
        Assert.Equal(new[] { "Z.enter:Runner", "Z.stay:Runner", "Z.stay:Runner", "Z.stay:Runner" }, log);

        log.Clear();
        // Choosing the undo already changes the scene in two cases: Toggle deactivates its object
        // at once and returns the reverse. The other arms only build an action, so their removal
        // is left to the switch below, which therefore has no case for the deactivations.
        Action undo = removal switch
        {
            Removal.DeactivateTrigger => Toggle(zone.SceneObject),
            Removal.DisableTriggerCollider => () => zone.Enabled = true,
            Removal.DestroyTrigger => () => { }
            ,
            Removal.DeactivateRunner => Toggle(runner.SceneObject),
            _ => () => zone.IsTrigger = true,
        };
        switch (removal)
        {
            case Removal.DisableTriggerCollider:
                zone.Enabled = false;
                break;
            case Removal.DestroyTrigger:
                SceneObject.Destroy(zone.SceneObject);
                break;
            case Removal.SwitchTriggerToSolid:
                zone.IsTrigger = false;
                break;
        }

        // A destroyed object goes at the end of its frame, so it may still see that frame's step.
        scene.Step(1);
        Assert.Equal(removal == Removal.DestroyTrigger ? new[] { "Z.stay:Runner" } : Array.Empty<string>(), log);
        log.Clear();
        // More steps with an empty log rule out an exit that merely arrives late.
        scene.Step(3);
        Assert.Empty(log);

        if (canComeBack)
        {
            undo();
            scene.Step(2);
            // The pair counts as new after its return, so enter comes again before the two stays,
            // although nothing has moved.
            Assert.Equal(new[] { "Z.enter:Runner", "Z.stay:Runner", "Z.stay:Runner" }, log);
        }
    }

    /// <summary>
    /// Deactivates the object immediately; only the reactivation waits for the returned action to
    /// be called.
    /// </summary>
    private static Action Toggle(SceneObject obj)
    {
        obj.SetActive(false);
        return () => obj.SetActive(true);
    }
}
