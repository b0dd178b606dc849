/*
 * Checks Transform's conversions between local and world space, and the Version counters that tell
 * when a pose has changed. No frame is run: values are read straight after they are written, so a
 * stale cached one would show at once. Position checks allow a small rounding error, except where
 * two ways of writing the same pose must agree exactly.
 */
using System.Numerics;
using Stagehand.Core;

namespace Stagehand.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void PlacingAChildInWorldSpaceFollowsItsParentAfterTheParentMoves()
    {
        var parent = new SceneObject("Parent").Transform;
        var child = new SceneObject("Child", parent.SceneObject).Transform;
        parent.LocalScale = new Vector3(2f);
        var target = new Vector3(1, 2, 3);
        // With the parent at the origin and scaled by 2, the child's local position becomes (0.5,
        // 1, 1.5).
        child.Position = target;
        Assert.True(Vector3.Distance(target, child.Position) < 1e-5f);

        // The parent's inverse was worked out for the first placement; it must not outlive the parent's move.
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        child.SetPositionAndRotation(target, Quaternion.Identity);
        Assert.True(Vector3.Distance(target, child.Position) < 1e-5f);
        // Going back through the parent tests the stored local position, not just the world
        // position that the child reports.
        Assert.True(Vector3.Distance(target, parent.TransformPoint(child.LocalPosition)) < 1e-5f);

        // Placing both at once leaves the same local values, bit for bit, as placing each in turn.
        var other = new SceneObject("Other", parent.SceneObject).Transform;
        var rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        other.Position = target;
        other.Rotation = rotation;
        child.SetPositionAndRotation(target, rotation);
        Assert.Equal((other.LocalPosition, other.LocalRotation), (child.LocalPosition, child.LocalRotation));
    }

    [Fact]
    public void ALocalPoseWrittenUnchangedMovesNoVersionAndAChangedOneMovesTheDescendants()
    {
        var bone = new SceneObject("Bone").Transform;
        var tip = new SceneObject("Tip", bone.SceneObject).Transform;
        tip.LocalPosition = Vector3.UnitY;
        bone.SetLocalPose(new Vector3(0, 1, 0), Quaternion.Identity, Vector3.One);
        var versions = (bone.Version, tip.Version);

        // Writing equal values counts as no change, neither for the bone nor for the tip below it.
        bone.SetLocalPose(new Vector3(0, 1, 0), Quaternion.Identity, Vector3.One);
        Assert.Equal(versions, (bone.Version, tip.Version));

        // A quarter turn about z takes the tip's local (0, 1, 0) to (-1, 0, 0), and adding the
        // bone's (0, 1, 0) gives (-1, 1, 0). The tip's version moves too, though nothing was
        // written to the tip itself.
        bone.SetLocalPose(new Vector3(0, 1, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2), Vector3.One);
        Assert.NotEqual(versions.Item1, bone.Version);
        Assert.NotEqual(versions.Item2, tip.Version);
        Assert.True(Vector3.Distance(new Vector3(-1, 1, 0), tip.Position) < 1e-5f);
    }
}
