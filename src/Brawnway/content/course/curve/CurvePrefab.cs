using Brawnway.Content.Art;
using Brawnway.Content.Stages;
using Stagehand.Paths;
using Stagehand.Physics;
using Stagehand.Rendering;
using Stagehand.Rendering.Meshes;

namespace Brawnway.Content.Course;

/// <summary>
/// Builds a curve's entry from the bend's start: the trigger across the track, the spline path through the arc's
/// centre line (waypoints a few units apart, running a little straight out of the bend), and red and white kerbs along the outside
/// edge so the turn reads from afar. The track round the bend is laid by the track builder.
/// </summary>
public static class CurvePrefab
{
    public const float WaypointSpacing = 2f;

    /// <summary>The path runs on this far straight out of the bend, so it leaves the arc along the new direction exactly.</summary>
    public const float ExitRun = 1.5f;

    public static readonly Color KerbRed = new(0.92f, 0.14f, 0.12f);

    public static CurveParts Build(SceneObject parent, CurveElement curve, float width)
    {
        var root = new SceneObject("Curve", parent);
        var bend = curve.Bend!.Value;
        var arc = new CoursePath(new[] { (0f, bend) });

        var pathObject = new SceneObject("Path", root);
        var path = pathObject.AddComponent<SplinePath>();
        var count = Math.Max(2, (int)MathF.Ceiling(bend.Length / WaypointSpacing));
        var points = new List<Vector3>(count + 1);
        for (var i = 0; i <= count; i++)
        {
            points.Add(arc.Point(bend.Length * i / count, 0f));
        }

        points.Add(arc.Point(bend.Length + ExitRun, 0f));

        path.SetWaypoints(points);

        var volume = new SceneObject("CurveVolume", root);
        volume.Transform.LocalPosition = new Vector3(0f, 1f, -0.3f);
        volume.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(width + 1f, 2f, 0.6f);
        });
        var trigger = volume.AddComponent<NoneStopCurveTrigger>(t => t.path = path);

        // Kerbs on the outside of the turn, alternating red and white, a little above the track.
        var kerbs = new MeshBuilder();
        var outside = MathF.Sign(bend.Angle) * -1f;
        var x0 = outside * ((width * 0.5f) - 0.5f);
        var x1 = outside * (width * 0.5f);
        var blocks = Math.Max(4, (int)(bend.Length / 1.2f));
        for (var i = 0; i < blocks; i++)
        {
            var a = bend.Length * i / blocks;
            var b = bend.Length * (i + 1) / blocks;
            var color = i % 2 == 0 ? KerbRed : Color.White;
            var p0 = arc.Point(a, x0, 0.02f);
            var p1 = arc.Point(a, x1, 0.02f);
            var p2 = arc.Point(b, x1, 0.02f);
            var p3 = arc.Point(b, x0, 0.02f);
            if (outside > 0f)
            {
                kerbs.AddQuad(p0, p1, p2, p3, color, Vector3.UnitY);
            }
            else
            {
                kerbs.AddQuad(p1, p0, p3, p2, color, Vector3.UnitY);
            }
        }

        CourseLook.Prop("Kerbs", root, kerbs.ToMesh("Kerbs"), CourseLook.Plain("Kerb", Color.White), Vector3.Zero);
        return new CurveParts(root, trigger, path);
    }
}
