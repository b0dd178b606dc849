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
    public void SamplingJumpsBackAndForthAndOntoKeysGiveTheTrackItself()
    {
        // Keys at 0, 1, 2 and 4 s with x = 0, 10, 30 and 30: each time in an order that moves forward, back, far and onto keys.
        var root = new SceneObject("root");
        var clip = new AnimationClip("Steps", 4f).SetPositionKeys("", (0f, Vector3.Zero), (1f, new Vector3(10, 0, 0)), (2f, new Vector3(30, 0, 0)), (4f, new Vector3(30, 0, 0)));
        (float Time, float X)[] samples = [(0.5f, 5f), (1.5f, 20f), (1f, 10f), (0.25f, 2.5f), (3f, 30f), (1.75f, 25f), (2f, 30f), (0f, 0f), (1.25f, 15f), (4f, 30f), (0.9f, 9f)];
        foreach (var (time, x) in samples)
        {
            clip.Sample(root, time);
            Assert.Equal(x, root.Transform.LocalPosition.X, 4);
        }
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
