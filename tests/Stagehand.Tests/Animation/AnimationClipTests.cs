using System.Numerics;
using Stagehand.Animation;
using Stagehand.Core;

namespace Stagehand.Tests.Animation;

public sealed class AnimationClipTests : IDisposable
{
    private readonly Engine engine = new(new EngineOptions { RethrowComponentExceptions = true });

    public void Dispose() => engine.Dispose();

    [Theory]
    [InlineData(false, 0.5f, 1f, 45f)]
    [InlineData(false, 3f, 4f, 90f)]
    [InlineData(true, 2.5f, 1f, 45f)]
    [InlineData(true, -0.5f, 3f, 90f)]
    public void SampleInterpolatesPositionsAndSlerpsRotationsAndWrapsLoops(bool looping, float time, float expectedX, float expectedYaw)
    {
        var root = new SceneObject("root");
        var arm = new SceneObject("Arm", new SceneObject("Body", root));
        var clip = new AnimationClip("Wave", 2f, looping)
            .SetPositionKeys("Body/Arm", (0f, Vector3.Zero), (1f, new Vector3(2, 0, 0)), (2f, new Vector3(4, 0, 0)))
            .SetEulerKeys("Body/Arm", (0f, Vector3.Zero), (1f, new Vector3(0, 90, 0)))
            .SetScaleKeys("Missing", (0f, Vector3.One));

        clip.Sample(root, time);

        Assert.Equal(expectedX, arm.Transform.LocalPosition.X, 4);
        Assert.Equal(expectedYaw, arm.Transform.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void BadKeysAreRefusedWithTheTrackNamed()
    {
        var clip = new AnimationClip("Wave", 1f);
        Assert.Contains("increasing", Assert.Throws<ArgumentException>(() => clip.SetPositionKeys("Arm", (0.5f, Vector3.Zero), (0.5f, Vector3.One))).Message);
        Assert.Contains("outside", Assert.Throws<ArgumentOutOfRangeException>(() => clip.SetPositionKeys("Arm", (2f, Vector3.Zero))).Message);
        Assert.Throws<ArgumentException>(() => clip.SetRotationKeys("Arm", (0f, default(Quaternion))));
        Assert.Throws<ArgumentException>(() => clip.SetPositionKeys("/Arm", (0f, Vector3.Zero)));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationEvent(1.5f, "Late"));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("Empty", 0f));
        Assert.DoesNotContain(clip.BonePaths, p => clip.Curves[p].HasPosition);
    }
}
