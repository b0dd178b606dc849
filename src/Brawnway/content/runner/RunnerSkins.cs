using Brawnway.Content.Art;
using Stagehand.Animation;

namespace Brawnway.Content.Runner;

/// <summary>
/// The skins the game ships, numbered 1 to 3 like the art kit's looks: each template holds a slender and a
/// muscular humanoid in the look's colours, on animators that share one controller.
/// </summary>
public static class RunnerSkins
{
    public const string SlenderName = "Slender";
    public const string MuscularName = "Muscular";

    /// <summary>The muscular body stands a head taller as well as broader, so the change reads even from behind.</summary>
    public const float MuscularScale = 1.12f;

    /// <summary>A configuration with one skin per look, in number order.</summary>
    public static SkinConfig CreateConfig()
    {
        // Both builds keep the hips at one height, so one controller (and its clips) drives every body.
        var controller = HumanoidAnimator.CreateController("Runner");
        var config = new SkinConfig();
        foreach (var skinNo in SkinLooks.Numbers)
        {
            config.skins.Add(new SkinTemplate(skinNo, CreatePrefab(skinNo, SkinLooks.Get(skinNo), controller)));
        }

        return config;
    }

    private static Prefab CreatePrefab(int skinNo, SkinLook look, AnimatorController controller) =>
        new($"Skin{skinNo}", parent =>
        {
            var root = new SceneObject($"Skin{skinNo}", parent);
            var defaultSkin = Variant(root, SlenderName, look, BodyBuild.Slender, controller);
            var machoSkin = Variant(root, MuscularName, look, BodyBuild.Muscular, controller, MuscularScale);

            // The muscular variant starts hidden so that its animator first wakes when it is shown.
            machoSkin.SceneObject.SetActive(false);
            var view = root.AddComponent<SkinView>(v =>
            {
                v.skinNo = skinNo;
                v.defaultSkin = defaultSkin;
                v.machoSkin = machoSkin;
            });
            var model = root.AddComponent<SkinModel>();
            root.AddComponent<SkinPresenter>(p =>
            {
                p.view = view;
                p.model = model;
            });
            return root;
        });

    private static Animator Variant(SceneObject root, string name, SkinLook look, BodyBuild build, AnimatorController controller, float scale = 1f)
    {
        var variant = HumanoidBuilder.Build(root, look, build, name);
        variant.Transform.LocalScale = new Vector3(scale);
        variant.AddComponent<AnimationEvents>();
        var animator = variant.AddComponent<Animator>(a => a.Controller = controller);
        variant.AddComponent<RunnerLean>();
        // The muscular body grows out of the slender one's size, the slender shrinks out of the muscular's.
        variant.AddComponent<BodyPop>(p =>
        {
            var muscular = build == BodyBuild.Muscular;
            p.startScale = muscular ? 0.86f : MuscularScale;
            p.peakScale = muscular ? 1.08f : 0.94f;
        });
        return animator;
    }
}
