using Brawnway.Content.Art;

namespace Brawnway.Content.Course;

/// <summary>Builds the scene's level-clear confetti: one burst per confetti colour, thrown over the runner when the level is cleared.</summary>
public static class CelebrationPrefab
{
    public const string Name = "Confetti";

    public static ClearConfetti Build(SceneObject? parent, Transform? target)
    {
        var root = new SceneObject(Name, parent);
        var colours = HudSprites.ConfettiColors;
        var effects = new List<Stagehand.Rendering.ParticleEffect>();
        for (var i = 0; i < colours.Count; i++)
        {
            effects.Add(CourseEffects.Confetti(root, colours[i], 71 + i));
        }

        return root.AddComponent<ClearConfetti>(c =>
        {
            c.target = target;
            c.effects = effects;
        });
    }
}
