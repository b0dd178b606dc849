using Stagehand.Rendering;

namespace Brawnway;

/// <summary>Shows the chosen skin under the runner (instantiated once per scene, then reused) and plays the change effect, and the shown body's pop, on body changes.</summary>
public class SkinChangeController : Component
{
    public const string NotFoundWarning = "SkinNo: {0} is not found.";

    public ParticleEffect? effect;

    public SkinConfig? config;

    /// <summary>Simulation speed given to the effect before it plays.</summary>
    public float changeEffectDuration = 1f;

    [Inject]
    protected Container container = null!;

    public List<SkinView> cacheSkins = new();

    public SkinView? currentSkin;

    public bool isFrist;

    private readonly Subject<Unit> effectPlayed = new();

    /// <summary>Fires each time the change effect is played, for extra dressing that goes with it.</summary>
    public Observable<Unit> OnEffectPlayed => effectPlayed;

    public void ChangeSkin(int skinNo)
    {
        if (currentSkin is { SceneObject.IsDestroyed: false })
        {
            currentSkin.SceneObject.SetActive(false);
        }

        var cached = cacheSkins.Find(skin => skin.skinNo == skinNo);
        if (cached is not null && !cached.IsDestroyed && !cached.SceneObject.IsDestroying)
        {
            cached.SceneObject.SetActive(true);
            currentSkin = cached;
            return;
        }

        var skins = config?.Skins ?? Array.Empty<SkinTemplate>();
        var template = skins.FirstOrDefault(skin => skin.skinNo == skinNo);
        if (template is null)
        {
            Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, NotFoundWarning, skinNo));
            if (skins.Count == 0)
            {
                currentSkin = null;
                return;
            }

            template = skins[0];
        }

        var root = container.Instantiate(template.prefab, SceneObject);
        root.Transform.LocalPosition = Vector3.Zero;
        root.Transform.LocalRotation = Quaternion.Identity;
        var view = root.GetComponent<SkinView>();
        if (view is null)
        {
            Log.Error($"{nameof(SkinChangeController)}: skin template '{template.prefab.Name}' has no {nameof(SkinView)} at its root.");
            currentSkin = null;
            return;
        }

        cacheSkins.Add(view);
        currentSkin = view;
    }

    public void ChangePlayerStatus(PlayerStatusData data)
    {
        if (!isFrist)
        {
            isFrist = true;
            return;
        }

        // The announcement that names the body just shown pops it, so the change reads even before the puff clears.
        data.animator?.GetComponent<BodyPop>()?.Play();
        if (effect is null)
        {
            return;
        }

        effect.SimulationSpeed = changeEffectDuration;
        effect.Play();
        effectPlayed.OnNext(Unit.Default);
    }

    protected override void OnDestroy() => effectPlayed.Dispose();
}
