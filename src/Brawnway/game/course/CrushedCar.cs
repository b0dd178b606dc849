using System.Collections;
using Stagehand.Physics;

namespace Brawnway;

/// <summary>On a thrown car's wreck: the first time it hits something after its first frame in the air, it blows up where it is and the screen effect goes off.</summary>
public class CrushedCar : Component
{
    public Prefab? explosion;

    [Inject]
    protected CameraController cameraController = null!;

    public bool isTrigger;

    /// <summary>The explosion copied where the wreck blew up, once it has.</summary>
    public SceneObject? Blast { get; private set; }

    protected override void OnEnable() => StartRoutine(ArmAfterFrame());

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!isTrigger)
        {
            return;
        }

        isTrigger = false;
        var at = Transform.Position;
        var parent = Transform.Parent?.SceneObject;
        if (explosion is not null)
        {
            // Placed before its components wake, so it goes off here and not at the parent's origin.
            var engine = SceneObject.Engine;
            using (engine.BeginBuild())
            {
                var copy = SceneContext.ForActiveScene(engine) is { } container ? container.Instantiate(explosion, parent) : explosion.Build(parent);
                copy.Transform.Position = at;
                copy.Transform.Rotation = Quaternion.Identity;
                Blast = copy;
            }
        }

        SceneObject.SetActive(false);
        cameraController.SetCameraEffect(false, 1f);
    }

    private IEnumerator ArmAfterFrame()
    {
        yield return Wait.EndOfFrame;
        isTrigger = true;
    }
}
