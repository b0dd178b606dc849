using Stagehand.Physics;

namespace Brawnway.Content.Course;

/// <summary>Physics layers of the course: the pieces of broken walls and floors fly through the runner and everything on the default layer, but land on the track.</summary>
public static class CourseLayers
{
    /// <summary>The runner, walls and everything else not named here.</summary>
    public const int Default = 0;

    public const int Track = 8;

    public const int Debris = 9;

    /// <summary>Height well below every course piece: a body that falls past it has left play and goes to sleep.</summary>
    public const float FallLimit = -30f;

    /// <summary>Sets the collision rules in the engine's physics world; building a course piece does it, and doing it again changes nothing.</summary>
    public static void Apply(Engine engine)
    {
        var world = PhysicsWorld.For(engine);
        world.IgnoreLayerCollision(Debris, Default);
        world.FallLimit = FallLimit;
    }
}
