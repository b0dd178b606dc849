using Brawnway;
using Brawnway.Content.Art;
using Brawnway.Content.Course;
using Brawnway.Content.Runner;
using Brawnway.Tests.Course;
using R3;
using Stagehand.Rendering;

namespace Brawnway.Tests.Runner;

public class PunchReachTests
{
    private const float WallZ = 30f;

    [Fact]
    public void TheFistMeetsTheWallFaceOnTheHitFrame()
    {
        using var f = new CourseScene(course => StagePath.Parts(StagePath.Build(course, new PunchWallElement(WallZ, 10f))));
        f.SetBody(PlayerStatusType.Macho);
        float? fistFront = null;
        float bodyZ = 0f;
        f.AnimModel.CurrentEvents!.OnPunchHit.Listen(() =>
        {
            var hand = f.AnimModel.CurrentAnimator!.SceneObject.Find(HumanoidBones.HandR)!.GetComponent<MeshRenderer>()!;
            fistFront = hand.WorldBounds.Max.Z;
            bodyZ = f.Strider.Transform.Position.Z;
        });

        f.Publish(GameStatus.Running);
        f.Host.RunUntil(() => fistFront is not null || f.Strider.Transform.Position.Z > WallZ, 600);

        var face = WallZ - (PunchWallPrefab.Thickness * 0.5f);
        Assert.NotNull(fistFront);

        // At full speed the runner covers about a quarter of a unit a frame: the fist is within that of the face,
        // and the body has not reached the wall.
        Assert.InRange(fistFront.Value - face, -0.3f, 0.3f);
        Assert.True(bodyZ + RunnerPrefab.ControllerRadius < face, $"body at {bodyZ - face:0.00} from the face");
    }
}
