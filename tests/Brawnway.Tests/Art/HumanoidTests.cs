/*
 * Checks the bodies HumanoidBuilder assembles from a skin look and a build: bones, height, facing,
 * symmetry, the proportions of the two builds, and what two bodies share. Everything is measured
 * right after building, without running a frame or an animation, so the numbers describe the rest
 * pose. Sizes come from the world bounds of the MeshRenderers, merged by WorldBounds where several
 * parts count together, while joint distances come from the bone transforms.
 */
using System.Numerics;
using Brawnway.Content.Art;
using Stagehand.Core;
using Stagehand.Rendering;

namespace Brawnway.Tests.Art;

public sealed class HumanoidTests : IDisposable
{
    private readonly Engine engine = new(new EngineOptions { RethrowComponentExceptions = true });

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Each skin gives two rows, one per build. A row carries the build's name because xUnit can
    /// serialise a string and so list each case separately; the test turns the name back into a
    /// BodyBuild.
    /// </summary>
    public static TheoryData<int, string> Variants()
    {
        var data = new TheoryData<int, string>();
        foreach (var skin in SkinLooks.Numbers)
        {
            data.Add(skin, BodyBuild.Slender.Name);
            data.Add(skin, BodyBuild.Muscular.Name);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Variants))]
    public void EveryVariantHasTheBonesStandsOnItsFeetAboutOnePointEightTallAndFacesForward(int skin, string buildName)
    {
        var build = buildName == BodyBuild.Slender.Name ? BodyBuild.Slender : BodyBuild.Muscular;
        var root = HumanoidBuilder.Build(null, SkinLooks.Get(skin), build);

        foreach (var path in HumanoidBones.All)
        {
            Assert.NotNull(root.Find(path));
        }

        var bounds = WorldBounds(root.GetComponentsInChildren<MeshRenderer>());
        // The soles may be at most 1 cm off the ground plane at y = 0.
        Assert.InRange(bounds.Min.Y, -0.01f, 0.01f);
        Assert.InRange(bounds.Max.Y, 1.72f, 1.9f);
        // Both builds are held to the same constant, so a change to the hip height of just one of
        // them fails here.
        Assert.Equal(BodyBuild.SharedHipHeight, root.Find(HumanoidBones.Hips)!.Transform.LocalPosition.Y);

        // Toes point along +Z, and the face is on the head's +Z side.
        var foot = root.Find(HumanoidBones.FootL)!.GetComponent<MeshRenderer>()!;
        // The bone's origin is the reference: the foot's mesh must be centred more than 2 cm ahead
        // of it, and its toe end must reach more than 12 cm ahead.
        Assert.True(foot.WorldBounds.Center.Z > foot.Transform.Position.Z + 0.02f);
        Assert.True(foot.WorldBounds.Max.Z - foot.Transform.Position.Z > 0.12f);

        // Left is -X as the body faces +Z, and the two sides mirror each other.
        var handL = root.Find(HumanoidBones.HandL)!.Transform.Position;
        var handR = root.Find(HumanoidBones.HandR)!.Transform.Position;
        Assert.True(handL.X < 0f && handR.X > 0f);
        // The 4 is a number of decimal places, so the hands may differ by rounding only.
        Assert.Equal(-handL.X, handR.X, 4);
        Assert.Equal(handL.Y, handR.Y, 4);
    }

    [Fact]
    public void TheMuscularBuildIsFarWiderAcrossTheShouldersWithBiggerFists()
    {
        var slender = HumanoidBuilder.Build(null, SkinLooks.Sporty, BodyBuild.Slender);
        var muscular = HumanoidBuilder.Build(null, SkinLooks.Sporty, BodyBuild.Muscular);

        float Joints(SceneObject root) => root.Find(HumanoidBones.UpperArmR)!.Transform.Position.X - root.Find(HumanoidBones.UpperArmL)!.Transform.Position.X;
        // Takes in the chest and shoulder meshes but not the arms, so that arms hanging at the
        // sides cannot pass for a broad body. Joints measures between bone origins instead, which
        // says nothing about how wide the meshes are.
        float UpperBodyWidth(SceneObject root) => WorldBounds(new[] { HumanoidBones.Chest, HumanoidBones.ShoulderL, HumanoidBones.ShoulderR }
            .Select(p => root.Find(p)!.GetComponent<MeshRenderer>()!)).Size.X;
        float Fist(SceneObject root) => root.Find(HumanoidBones.HandR)!.GetComponent<MeshRenderer>()!.WorldBounds.Size.X;

        Assert.True(Joints(muscular) >= 1.8f * Joints(slender), $"shoulder joints {Joints(muscular)} vs {Joints(slender)}");
        Assert.True(UpperBodyWidth(muscular) >= 1.8f * UpperBodyWidth(slender), $"upper body {UpperBodyWidth(muscular)} vs {UpperBodyWidth(slender)}");
        // This compares the builds' own figures, where the ratio is at least 2; the built body is
        // only held to 1.8.
        Assert.True(BodyBuild.Muscular.ShoulderWidth >= 2f * BodyBuild.Slender.ShoulderWidth);
        Assert.True(Fist(muscular) >= 2f * Fist(slender), $"fists {Fist(muscular)} vs {Fist(slender)}");
    }

    [Fact]
    public void PartsShareMeshesButEachRendererOwnsItsMaterial()
    {
        var a = HumanoidBuilder.Build(null, SkinLooks.Ninja, BodyBuild.Muscular);
        var b = HumanoidBuilder.Build(null, SkinLooks.Ninja, BodyBuild.Muscular);
        var ra = a.Find(HumanoidBones.Chest)!.GetComponent<MeshRenderer>()!;
        var rb = b.Find(HumanoidBones.Chest)!.GetComponent<MeshRenderer>()!;

        // Same skin and build means the very same mesh object, so editing one in place would alter
        // both bodies. Separate materials let one body be recoloured alone.
        Assert.Same(ra.Mesh, rb.Mesh);
        Assert.NotSame(ra.Material, rb.Material);
        // Another skin yields another mesh for the same bone, so sharing must take the skin into
        // account and not just build and bone.
        Assert.NotSame(ra.Mesh, HumanoidBuilder.Build(null, SkinLooks.Wrestler, BodyBuild.Muscular).Find(HumanoidBones.Chest)!.GetComponent<MeshRenderer>()!.Mesh);
        // Every part starts with a white material, so the differences between skins do not come
        // from the material's colour.
        Assert.All(a.GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(Color.White, r.Material.Color));
    }

    [Fact]
    public void LooksAreDistinctAndUnknownSkinsAreRefused()
    {
        var looks = SkinLooks.Numbers.Select(SkinLooks.Get).ToList();
        Assert.Equal(3, looks.Select(l => l.TopColor).Distinct().Count());
        Assert.Equal(3, looks.Select(l => l.Headgear).Distinct().Count());
        // 4 and 0 lie just outside the range at either end. TryGet reports the miss by returning
        // false, Get by throwing with the valid range in the message.
        Assert.False(SkinLooks.TryGet(4, out _));
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => SkinLooks.Get(0));
        Assert.Contains("1 to 3", error.Message);
    }

    /// <summary>
    /// Aggregate has no seed here, so an empty sequence throws instead of giving an empty box that
    /// could slip through a comparison.
    /// </summary>
    private static Bounds WorldBounds(IEnumerable<MeshRenderer> renderers) =>
        renderers.Select(r => r.WorldBounds).Aggregate((x, y) => x.Encapsulate(y));
}
