using Stagehand.Fracture;
using Stagehand.Physics;
using Stagehand.Rendering;

namespace Brawnway.Content.Course;

/// <summary>
/// Builds a box that breaks: the intact object (drawn, solid, fracturable, with its fracture trigger), and the
/// fracture's pieces root beside it on the "Wall" clock with a <see cref="BreakWall"/> that kicks and fades the pieces.
/// </summary>
public static class BreakableBox
{
    public const int DefaultPieces = 12;

    /// <param name="parent">The element's root; the intact object and the pieces root become its children.</param>
    /// <param name="centre">Centre of the box in the parent's space.</param>
    /// <param name="size">Size of the box.</param>
    /// <param name="kinematicBody">Give the intact object a kinematic rigid body, so the runner's contact with it is announced.</param>
    /// <param name="kick">Impulse that <see cref="BreakWall"/> adds to every piece.</param>
    /// <param name="force">Blast force of the fracture trigger (over one physics step).</param>
    /// <param name="mesh">The drawn unit block, scaled to <paramref name="size"/>; a unit cube without it.</param>
    /// <param name="look">The box's material (its faces map the texture over the box, as the pieces' do); a plain lit one of <paramref name="color"/> without it.</param>
    /// <param name="radius">Blast radius of the fracture trigger.</param>
    /// <param name="addCollider">Adds the solid shape to the intact object (a ball's sphere); a box filling the unit block without it.</param>
    /// <param name="inside">Tint of the faces the break cuts, over the material: its inside (a shade darker than the surface without it).</param>
    /// <param name="addTrigger">Adds the fracture trigger to the intact object (a kind derived from it, such as a wall layer); the plain trigger without it.</param>
    public static BreakableParts Build(
        SceneObject parent,
        string name,
        Vector3 centre,
        Vector3 size,
        Color color,
        string tag = SceneObject.UntaggedTag,
        bool kinematicBody = false,
        Vector3 kick = default,
        float force = 300f,
        float radius = 6f,
        int pieces = DefaultPieces,
        Material? look = null,
        Mesh? mesh = null,
        Color? inside = null,
        Func<SceneObject, TriggerExplosionOnCharactorController>? addTrigger = null,
        Func<SceneObject, Collider>? addCollider = null)
    {
        CourseLayers.Apply(parent.Engine);
        var intact = new SceneObject(name, parent) { Tag = tag, Layer = CourseLayers.Default };
        intact.Transform.LocalPosition = centre;
        intact.Transform.LocalScale = size;
        intact.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh ?? CourseLook.UnitCube;
            r.Material = look ?? CourseLook.Plain(name, color);
        });
        if (addCollider is null)
        {
            intact.AddComponent<BoxCollider>();
        }
        else
        {
            addCollider(intact);
        }

        if (kinematicBody)
        {
            intact.AddComponent<Rigidbody>(b =>
            {
                b.IsKinematic = true;
                b.UseGravity = false;
            });
        }

        var fracturable = intact.AddComponent<Fracturable>(f =>
        {
            f.PieceCount = pieces;
            f.PieceLayer = CourseLayers.Debris;
            f.PieceMass = 1f;
            f.InsideTint = inside ?? CourseLook.DefaultInside;
        });
        var trigger = addTrigger?.Invoke(intact) ?? intact.AddComponent<TriggerExplosionOnCharactorController>();
        trigger.Explosives = new Fracturable?[] { fracturable };
        trigger.Force = force;
        trigger.Radius = radius;

        // The pieces root exists from here on; the fracture switches it off after the first frame, which arms BreakWall.
        var piecesRoot = fracturable.PiecesRoot;
        piecesRoot.AddComponent<Timeline>(t => t.GlobalClockKey = ClockRegistry.Wall);
        var breakWall = piecesRoot.AddComponent<BreakWall>(b =>
        {
            b.origin = intact;
            b.force = kick;
        });
        piecesRoot.AddComponent<PieceCarryLimit>(l => l.pieces = breakWall);
        return new BreakableParts(intact, fracturable, trigger, breakWall);
    }
}
