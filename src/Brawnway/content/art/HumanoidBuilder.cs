using Stagehand.Rendering;

namespace Brawnway.Content.Art;

/// <summary>
/// Builds a humanoid of coloured meshes on the bones of <see cref="HumanoidBones"/>: feet at the root's origin,
/// about 1.8 units tall, facing +Z. Each bone that shows something carries a <see cref="MeshRenderer"/> with its
/// own white lit material (the colours are in the vertices), so tinting or fading a renderer's material affects
/// just that part. Put the animator (and the punch-hit receiver) on the returned root.
/// </summary>
public static class HumanoidBuilder
{
    public static SceneObject Build(SceneObject? parent, SkinLook look, BodyBuild build, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(look);
        ArgumentNullException.ThrowIfNull(build);
        var meshes = HumanoidMeshes.Get(look, build);
        var root = new SceneObject(name ?? $"{look.Name}{build.Name}", parent);
        var bones = new Dictionary<string, SceneObject>(StringComparer.Ordinal) { [string.Empty] = root };
        foreach (var path in HumanoidBones.All)
        {
            var slash = path.LastIndexOf('/');
            var owner = bones[slash < 0 ? string.Empty : path[..slash]];
            var bone = new SceneObject(HumanoidBones.NameOf(path), owner);
            var (position, rotation) = HumanoidRig.RestPose(path, build);
            bone.Transform.LocalPosition = position;
            bone.Transform.LocalRotation = rotation;
            bones[path] = bone;
            if (meshes.TryGetValue(path, out var mesh))
            {
                bone.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = mesh;
                    r.Material = new Material("Lit", Color.White) { Name = $"{look.Name}.{bone.Name}" };
                });
            }
        }

        return root;
    }

    /// <summary>The mesh a look shows on one bone of a build (shared; do not edit), or null for a bone that shows nothing.</summary>
    public static Mesh? GetPartMesh(SkinLook look, BodyBuild build, string bonePath)
    {
        ArgumentNullException.ThrowIfNull(look);
        ArgumentNullException.ThrowIfNull(build);
        return HumanoidMeshes.Get(look, build).GetValueOrDefault(bonePath);
    }
}
