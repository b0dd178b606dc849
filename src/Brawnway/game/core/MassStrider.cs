namespace Brawnway;

/// <summary>The runner's body in the world.</summary>
public class MassStrider : Component
{
}
