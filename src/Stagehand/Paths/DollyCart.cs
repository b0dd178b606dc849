using Stagehand.Core;
using Stagehand.Timing;

namespace Stagehand.Paths;

/// <summary>
/// Carries its object along a <see cref="SplinePath"/>: each frame (in its update) the position along the
/// path grows by <see cref="Speed"/> times the frame time of the nearest enabled <see cref="Timeline"/> on
/// this object or a parent (scaled game time without one), stops at the ends of an open path, and the
/// object takes the path's position and orientation there. Without a path the cart stays where it is.
/// </summary>
public sealed class DollyCart : Component
{
    private float position;
    private float speed;

    public SplinePath? Path { get; set; }

    /// <summary>Units of path distance per second; negative runs backwards.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A cart speed must be a finite number.");
    }

    /// <summary>Distance along the path from its start; kept within 0..Length (wrapped on a looped path) as the cart moves.</summary>
    public float Position
    {
        get => position;
        set => position = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A cart position must be a finite number.");
    }

    /// <summary>Puts the object on the path at <see cref="Position"/> at once, without moving along it.</summary>
    public void PlaceOnPath()
    {
        if (Path is not { IsDestroyed: false } path)
        {
            return;
        }

        position = path.ClampDistance(position);
        Transform.SetPositionAndRotation(path.EvaluatePosition(position), path.EvaluateOrientation(position));
    }

    protected override void OnUpdate()
    {
        if (Path is not { IsDestroyed: false } path)
        {
            return;
        }

        position = path.ClampDistance(position + (speed * FrameDeltaTime()));
        Transform.SetPositionAndRotation(path.EvaluatePosition(position), path.EvaluateOrientation(position));
    }

    private float FrameDeltaTime()
    {
        for (var node = SceneObject; node is not null; node = node.Parent)
        {
            if (node.GetComponent<Timeline>() is { Enabled: true } timeline)
            {
                return timeline.DeltaTime;
            }
        }

        return Time.DeltaTime;
    }
}
