using Stagehand.Physics;

namespace Brawnway;

/// <summary>On a thrown car's wreck: the first time it hits something after its first frame in the air, it blows up where it is and the screen effect goes off.</summary>
public class CrushedCar : Component
{
    public Prefab? explosion;

    [Inject]
    protected CameraController cameraController = null!;

    public bool isTrigger;

    /// <summary>Game seconds the screen effect stays on for the flight at most; the blast ends it sooner.</summary>
    public float blurTime = 0.5f;

    private float flying;
    private bool blurOn;

    private readonly Action arm;
    private bool arming;

    /// <summary>The explosion copied with the stage (switched off until the wreck blows up), so the blast makes nothing in play.</summary>
    private SceneObject? ready;

    /// <summary>The explosion copied where the wreck blew up, once it has.</summary>
    public SceneObject? Blast { get; private set; }

    /// <summary>The wreck waits switched off for its throw: its explosion is copied now, switched off beside it.</summary>
    protected override void OnBuiltInactive() => ready ??= CopyExplosion(Vector3.Zero, active: false);

    public CrushedCar() => arm = Arm;

    /// <summary>Armed at the end of the frame it was switched on in, so the throw's first contacts do not count.</summary>
    protected override void OnEnable()
    {
        flying = 0f;
        blurOn = true;
        arming = true;
        SceneObject.Engine.AtEndOfFrame(arm);
    }

    protected override void OnDisable()
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            arming = false;
        }
    }

    protected override void OnUpdate()
    {
        if (!blurOn)
        {
            return;
        }

        // A long flight under the effect smears the frame; it lifts early and the blast is seen clear.
        flying += Time.DeltaTime;
        if (flying >= blurTime)
        {
            EndBlur();
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!isTrigger)
        {
            return;
        }

        isTrigger = false;
        var at = Transform.Position;
        if (explosion is not null)
        {
            var copy = ready is { IsDestroyed: false } ? ready : CopyExplosion(at, active: true);
            ready = null;
            copy!.Transform.Position = at;
            copy.Transform.Rotation = Quaternion.Identity;
            Blast = copy;
            copy.SetActive(true);
        }

        SceneObject.SetActive(false);
        EndBlur();
    }

    private void EndBlur()
    {
        // Once lifted, the effect is left to whatever asked for it since.
        if (!blurOn)
        {
            return;
        }

        blurOn = false;
        cameraController.SetCameraEffect(false, 1f);
    }

    private void Arm()
    {
        if (arming && !IsDestroyed && SceneObject.ActiveInHierarchy)
        {
            isTrigger = true;
        }

        arming = false;
    }

    /// <summary>A copy of the explosion under the wreck's parent, placed and switched on or off before its components wake (so it goes off there and not at the parent's origin).</summary>
    private SceneObject? CopyExplosion(Vector3 at, bool active)
    {
        if (explosion is null)
        {
            return null;
        }

        var engine = SceneObject.Engine;
        var parent = Transform.Parent?.SceneObject;
        using (engine.BeginBuild())
        {
            var copy = SceneContext.ForActiveScene(engine) is { } container ? container.Instantiate(explosion, parent) : explosion.Build(parent);
            copy.Transform.Position = at;
            copy.Transform.Rotation = Quaternion.Identity;
            copy.SetActive(active);
            return copy;
        }
    }
}
