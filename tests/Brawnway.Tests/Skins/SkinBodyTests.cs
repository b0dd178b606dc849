/*
 * Checks the two bodies of skins 1 to 3 as they come up on a live runner. The fixture stores the
 * skin number before the game loads, and the test then reads both bodies' components, animator
 * parameters, layers and bones. Last it compares shoulder widths, slender first, because the
 * switch to Macho hides that body.
 */
using Brawnway;
using Brawnway.Content.Art;
using Brawnway.Content.Runner;
using Brawnway.Tests.Runner;
using Stagehand.Animation;
using Stagehand.Rendering;

namespace Brawnway.Tests.Skins;

public class SkinBodyTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EverySkinHasASlenderAndAFarBroaderMuscularHumanoidOnTheRunnerVocabulary(int skinNo)
    {
        using var f = new RunnerFixture(beforeLoad: () => HyperCasualTemplate.Data.SkinNo = skinNo);
        var skin = f.Runner.SkinChange.currentSkin!;
        Assert.Equal(skinNo, skin.SkinNo);
        foreach (var body in new[] { skin.defaultSkin!, skin.machoSkin! })
        {
            Assert.NotNull(body.GetComponent<AnimationEvents>());
            Assert.NotNull(body.GetComponent<RunnerLean>());
            Assert.NotNull(body.GetComponent<BodyPop>());
            foreach (var (name, type) in new[] { ("Running", AnimatorParameterType.Bool), ("Death", AnimatorParameterType.Trigger), ("Dance", AnimatorParameterType.Trigger), ("Falling", AnimatorParameterType.Trigger), ("Punch", AnimatorParameterType.Trigger), ("PunchSpeed", AnimatorParameterType.Float) })
            {
                Assert.True(body.HasParameter(name, type), $"{body.Name} lacks {name}");
            }

            // The order counts as well as the names, because animation states are looked up by
            // layer index.
            Assert.Equal(new[] { "Base", "UpperBody" }, Enumerable.Range(0, body.LayerCount).Select(body.GetLayerName));
            Assert.All(HumanoidBones.All, path => Assert.NotNull(body.SceneObject.Find(path)));
        }

        // Width from the leftmost to the rightmost edge of both shoulder meshes, whichever side
        // each lies on. Bounds of -0.5 to -0.3 and 0.3 to 0.5 give 1.0.
        float Shoulders(Animator body)
        {
            var l = body.SceneObject.Find(HumanoidBones.ShoulderL)!.GetComponent<MeshRenderer>()!.WorldBounds;
            var r = body.SceneObject.Find(HumanoidBones.ShoulderR)!.GetComponent<MeshRenderer>()!.WorldBounds;
            return MathF.Max(l.Max.X, r.Max.X) - MathF.Min(l.Min.X, r.Min.X);
        }

        // Measured while each is shown and standing still, in the world, so the muscular body's own scale counts.
        var slender = Shoulders(skin.defaultSkin!);
        f.PlayerModel.StatusType = PlayerStatusType.Macho;
        // Lets the change of body play on before measuring, rather than reading it in the frame of
        // the switch.
        f.Host.RunSeconds(0.6f);
        var muscular = Shoulders(skin.machoSkin!);
        Assert.True(muscular > 2.2f * slender, $"shoulders {muscular:0.00} against {slender:0.00}");
    }
}
