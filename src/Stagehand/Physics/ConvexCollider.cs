using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Stagehand.Rendering;

namespace Stagehand.Physics;

/// <summary>The convex hull of a set of points in the object's local space (for example a mesh's vertices).</summary>
public sealed class ConvexCollider : Collider
{
    private Vector3[] points = Array.Empty<Vector3>();

    public IReadOnlyList<Vector3> Points => points;

    /// <summary>Uses the hull of the given points; they must span a volume (not all on one plane).</summary>
    public void SetPoints(IEnumerable<Vector3> hullPoints)
    {
        var copy = hullPoints.ToArray();
        if (copy.Length < 4)
        {
            throw new ArgumentException("A convex collider needs at least four points that span a volume.", nameof(hullPoints));
        }

        foreach (var p in copy)
        {
            RequireFinite(p, nameof(hullPoints));
        }

        points = copy;
        GeometryChanged();
    }

    /// <summary>Uses the hull of the mesh's vertices.</summary>
    public void SetMesh(Mesh mesh) => SetPoints(mesh.Vertices);

    internal override RigidBodyShape CreateInnerShape()
    {
        if (points.Length < 4)
        {
            throw new InvalidOperationException($"The convex collider on '{SceneObject.Name}' has no points; call SetPoints or SetMesh before enabling it.");
        }

        var vertices = new JVector[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            vertices[i] = points[i].ToJ();
        }

        return new PointCloudShape(vertices);
    }
}
