namespace Stagehand.Animation;

/// <summary>
/// The bones a layer drives, by bone path. A bone added with its subtree also covers every bone below it
/// ("Body/Spine" with its subtree covers "Body/Spine/ArmL").
/// </summary>
public sealed class AvatarMask
{
    private readonly HashSet<string> bones = new(StringComparer.Ordinal);
    private readonly List<string> subtrees = new();

    public AvatarMask(params string[] bonePaths)
    {
        foreach (var path in bonePaths)
        {
            AddBone(path);
        }
    }

    /// <summary>Gets set once a controller with this mask is in use; the mask is then fixed.</summary>
    public bool IsLocked { get; private set; }

    public AvatarMask AddBone(string bonePath)
    {
        ArgumentNullException.ThrowIfNull(bonePath);
        ThrowIfLocked();
        bones.Add(bonePath);
        return this;
    }

    /// <summary>Adds a bone and every bone below it.</summary>
    public AvatarMask AddSubtree(string bonePath)
    {
        ArgumentNullException.ThrowIfNull(bonePath);
        ThrowIfLocked();
        bones.Add(bonePath);
        subtrees.Add(bonePath);
        return this;
    }

    public bool Includes(string bonePath)
    {
        if (bones.Contains(bonePath))
        {
            return true;
        }

        foreach (var root in subtrees)
        {
            if (root.Length == 0 || (bonePath.Length > root.Length && bonePath[root.Length] == '/' && bonePath.StartsWith(root, StringComparison.Ordinal)))
            {
                return true;
            }
        }

        return false;
    }

    internal void Lock() => IsLocked = true;

    private void ThrowIfLocked()
    {
        if (IsLocked)
        {
            throw new InvalidOperationException("This avatar mask belongs to a controller in use and can no longer change.");
        }
    }
}
