using Stagehand.Paths;
using Stagehand.Physics;

namespace Brawnway;

/// <summary>The entry of a curve: the runner entering it is handed <see cref="path"/> to follow round the bend, once.</summary>
public class NoneStopCurveTrigger : Component
{
    public SplinePath? path;

    public bool isTrigger;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player") || isTrigger)
        {
            return;
        }

        isTrigger = true;
        if (path is not null && other.SceneObject.GetComponent<MassStrider>() is { } runner)
        {
            runner.CurveRun(path);
        }
    }
}
