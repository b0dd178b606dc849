using Stagehand.Animation;
using Stagehand.Rendering;

namespace Brawnway.Content.Runner;

/// <summary>The skins the game ships: numbered templates, each with a slender and a muscular animated variant.</summary>
public static class RunnerSkins
{
    public const string SlenderName = "Slender";
    public const string MuscularName = "Muscular";

    private static readonly (int SkinNo, Color Shirt, Color Trousers)[] Looks =
    {
        (1, new Color(0.2f, 0.45f, 0.9f), new Color(0.15f, 0.15f, 0.25f)),
        (2, new Color(0.9f, 0.25f, 0.2f), new Color(0.25f, 0.2f, 0.15f)),
        (3, new Color(0.25f, 0.75f, 0.35f), new Color(0.2f, 0.2f, 0.2f)),
    };

    /// <summary>A configuration with skins 1, 2 and 3; the variants of every skin share two controllers.</summary>
    public static SkinConfig CreateConfig()
    {
        var slender = RunnerAnimatorControllers.Slender();
        var muscular = RunnerAnimatorControllers.Muscular();
        var config = new SkinConfig();
        foreach (var (skinNo, shirt, trousers) in Looks)
        {
            config.skins.Add(new SkinTemplate(skinNo, CreatePrefab(skinNo, shirt, trousers, slender, muscular)));
        }

        return config;
    }

    private static Prefab CreatePrefab(int skinNo, Color shirt, Color trousers, AnimatorController slender, AnimatorController muscular) =>
        new($"Skin{skinNo}", parent =>
        {
            var root = new SceneObject($"Skin{skinNo}", parent);
            var defaultSkin = Variant(root, SlenderName, BodyShape.Slender(shirt, trousers), slender);
            var machoSkin = Variant(root, MuscularName, BodyShape.Muscular(shirt, trousers), muscular);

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

    private static Animator Variant(SceneObject root, string name, BodyShape shape, AnimatorController controller)
    {
        var variant = new SceneObject(name, root);
        RunnerBody.Build(variant, shape);
        variant.AddComponent<AnimationEvents>();
        return variant.AddComponent<Animator>(a => a.Controller = controller);
    }
}
