/*
 * Drives a TargetGroup through headless frames and checks the position and sphere it works out
 * from weighted members, with a frame run after a change before the position is read.
 */
using System.Numerics;
using Stagehand.Cameras;
using Stagehand.Core;
using Stagehand.Hosting;

namespace Stagehand.Tests.Cameras;

public sealed class TargetGroupTests : IDisposable
{
    private readonly Engine engine = new(new EngineOptions { RethrowComponentExceptions = true });

    public void Dispose() => engine.Dispose();

    [Fact]
    public void GroupSitsAtTheWeightedCentreAndItsSphereHoldsEveryTarget()
    {
        var host = new HeadlessHost(engine);
        var group = new SceneObject("group").AddComponent<TargetGroup>();
        var a = Target(new Vector3(0, 0, 0));
        var b = Target(new Vector3(9, 0, 0));
        var ignored = Target(new Vector3(100, 0, 0));
        group.AddMember(a, 2f, 1f);
        group.AddMember(b, 1f, 2f);
        group.AddMember(ignored, 0f, 50f);
        host.RunFrame();

        // The centre is (2 * 0 + 1 * 9) / 3 = 3; the member at x = 100 has weight 0 and pulls
        // nothing.
        Assert.Equal(new Vector3(3, 0, 0), group.Transform.Position);
        // The radius is the largest distance plus member radius: 3 + 1 = 4 for a, 6 + 2 = 8 for b.
        // The weightless member's 50 is left out too.
        Assert.Equal(new BoundingSphere(new Vector3(3, 0, 0), 8f), group.BoundingSphere);

        b.Position = new Vector3(12, 0, 0);
        host.RunFrame();
        Assert.Equal(new Vector3(4, 0, 0), group.Transform.Position);

        // Replacing the members (as a rig does for a new pair) keeps exactly the new ones.
        group.ClearMembers();
        group.AddMember(b, 1f, 1f);
        SceneObject.DestroyImmediate(a.SceneObject);
        group.AddMember(a, 1f, 1f);
        host.RunFrame();
        Assert.Equal(2, group.Members.Count);
        // The destroyed target stays in the member list but adds no weight, so the centre is that
        // of b alone.
        Assert.Equal(new Vector3(12, 0, 0), group.Transform.Position);

        group.ClearMembers();
        host.RunFrame();
        Assert.True(group.IsEmpty);
        // With no members left there is nothing to average, and the group stays where it was.
        Assert.Equal(new Vector3(12, 0, 0), group.Transform.Position);
        Assert.Throws<ArgumentOutOfRangeException>(() => group.AddMember(b, -1f));
    }

    private static Transform Target(Vector3 position)
    {
        var obj = new SceneObject("target");
        obj.Transform.Position = position;
        return obj.Transform;
    }
}
