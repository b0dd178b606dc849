using Stagehand.Cameras;

namespace Brawnway;

/// <summary>
/// Keeps only the scenery near the view switched on: chunks laid out along the run that lie outside a window
/// around the main camera (longer on the side it looks to, measured along the course round its bends) are switched off, so props out of sight cost nothing
/// to draw. Looks only.
/// </summary>
public class SceneryStreamer : Component
{
    /// <summary>The chunks, each with the stretch of the run (start, end, distances along the course) its props stand on.</summary>
    public List<(SceneObject Chunk, float Start, float End)> chunks = new();

    /// <summary>The course's path in this object's space, for a course that bends; without one the run is this object's z axis.</summary>
    public CoursePath? path;

    /// <summary>How far the view reaches the way the camera looks.</summary>
    public float ahead = 90f;

    /// <summary>How far it reaches the other way (the camera's own surroundings).</summary>
    public float behind = 25f;

    /// <summary>Camera position along the run to use instead of the main camera's (for tests and tools).</summary>
    public float? viewZ;

    public int ActiveChunks { get; private set; }

    /// <summary>Switches the chunks for a camera at <paramref name="z"/> looking along <paramref name="forwardZ"/> (the z part of its forward axis).</summary>
    public void Refresh(float z, float forwardZ)
    {
        // A camera looking across the run sees both ways.
        var min = z - (forwardZ < -0.2f ? ahead : behind);
        var max = z + (forwardZ > 0.2f ? ahead : behind);
        if (MathF.Abs(forwardZ) <= 0.2f)
        {
            min = z - ahead;
            max = z + ahead;
        }

        var active = 0;
        foreach (var (chunk, start, end) in chunks)
        {
            var wanted = end >= min && start <= max;
            if (chunk.ActiveSelf != wanted)
            {
                chunk.SetActive(wanted);
            }

            active += wanted ? 1 : 0;
        }

        ActiveChunks = active;
    }

    // Late update sees where the camera was drawn last frame; a frame of lag at the far end of the window never shows.
    protected override void OnLateUpdate()
    {
        if (viewZ is { } fixedZ)
        {
            Refresh(fixedZ, 1f);
            return;
        }

        if (Camera.Main is not { } camera)
        {
            return;
        }

        var local = Transform.InverseTransformPoint(camera.Transform.Position);
        var forward = Vector3.Transform(camera.Transform.Forward, Quaternion.Inverse(Transform.Rotation));
        if (path is null)
        {
            Refresh(local.Z, forward.Z);
            return;
        }

        // Measured along the course: the view's distance is that of the nearest point of the centre line, and it
        // looks ahead or back as its forward axis runs with the course there.
        var (s, _) = path.Locate(local);
        Refresh(s, Vector3.Dot(forward, CoursePath.Forward(path.At(s).Heading)));
    }
}
