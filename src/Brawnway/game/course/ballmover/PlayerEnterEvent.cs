using Stagehand.Physics;

namespace Brawnway;

/// <summary>A scene event on a trigger volume: the first time the runner enters it, <see cref="onEnter"/> runs (a stage wires it to a public operation of its content).</summary>
public class PlayerEnterEvent : Component
{
    public Action? onEnter;

    public bool isTrigger;

    protected override void OnTriggerEnter(Collider other)
    {
        if (isTrigger || !other.SceneObject.CompareTag("Player"))
        {
            return;
        }

        isTrigger = true;
        onEnter?.Invoke();
    }
}
