namespace Brawnway;

/// <summary>
/// The runner's character controller touched an object that carries a rigid body. A value, not an object: the
/// runner standing on a floor or bridge announces a contact every frame, and that should cost nothing.
/// </summary>
public struct CharaTriggerData
{
    public SceneObject? target;

    public MassStrider? player;
}
