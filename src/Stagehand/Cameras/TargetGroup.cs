using System.Numerics;
using Stagehand.Core;

namespace Stagehand.Cameras;

/// <summary>
/// A framing point built from weighted targets with radii: after every late update its transform sits at
/// the targets' weighted centre, so a virtual camera can look at (or follow) the group as one target.
/// Targets with no weight, and destroyed ones, are left out; with none left the transform stays put.
/// </summary>
public sealed class TargetGroup : Component
{
    private readonly List<TargetGroupMember> members = new();

    public IReadOnlyList<TargetGroupMember> Members => members;

    /// <summary>True when no member counts (none, all weightless, or all destroyed).</summary>
    public bool IsEmpty
    {
        get
        {
            foreach (var member in members)
            {
                if (Counts(member))
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>The weighted centre of the members; the group's own position when none counts.</summary>
    public Vector3 Center
    {
        get
        {
            var sum = Vector3.Zero;
            var weights = 0f;
            foreach (var member in members)
            {
                if (Counts(member))
                {
                    sum += member.Target.Position * member.Weight;
                    weights += member.Weight;
                }
            }

            return weights > 0f ? sum / weights : Transform.Position;
        }
    }

    /// <summary>A sphere about the weighted centre that holds every member's own sphere.</summary>
    public BoundingSphere BoundingSphere
    {
        get
        {
            var center = Center;
            var radius = 0f;
            foreach (var member in members)
            {
                if (Counts(member))
                {
                    radius = MathF.Max(radius, Vector3.Distance(center, member.Target.Position) + member.Radius);
                }
            }

            return new BoundingSphere(center, radius);
        }
    }

    public void AddMember(Transform target, float weight = 1f, float radius = 0f)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!float.IsFinite(weight) || weight < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(weight), weight, "A target's weight is a finite number of at least 0.");
        }

        if (!float.IsFinite(radius) || radius < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A target's radius is a finite number of at least 0.");
        }

        members.Add(new TargetGroupMember(target, weight, radius));
    }

    /// <summary>Removes every entry for <paramref name="target"/>; false when it had none.</summary>
    public bool RemoveMember(Transform target) => members.RemoveAll(m => m.Target == target) > 0;

    public void ClearMembers() => members.Clear();

    /// <summary>Moves the transform to the current centre at once (it also does so after every late update).</summary>
    public void UpdatePosition()
    {
        if (!IsEmpty)
        {
            Transform.Position = Center;
        }
    }

    protected override void OnLateUpdate() => UpdatePosition();

    private static bool Counts(in TargetGroupMember member) => member.Weight > 0f && !member.Target.SceneObject.IsDestroyed;
}
