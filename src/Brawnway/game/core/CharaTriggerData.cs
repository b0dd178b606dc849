namespace Brawnway;

/// <summary>The runner's character controller touched an object that carries a rigid body.</summary>
public sealed class CharaTriggerData
{
    public SceneObject? target;

    public MassStrider? player;
}
