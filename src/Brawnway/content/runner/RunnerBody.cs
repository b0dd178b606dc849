using Stagehand.Rendering;

namespace Brawnway.Content.Runner;

/// <summary>Builds a placeholder body of boxes on the bones the runner's clips animate.</summary>
internal static class RunnerBody
{
    /// <summary>Adds the bones and their boxes under <paramref name="root"/>, the animated object, feet at its origin.</summary>
    public static void Build(SceneObject root, BodyShape shape)
    {
        var body = Bone("Body", root, new Vector3(0f, shape.HipHeight, 0f));
        var legL = Bone("LegL", body, new Vector3(-shape.LegSpacing, 0f, 0f));
        var legR = Bone("LegR", body, new Vector3(shape.LegSpacing, 0f, 0f));
        Part(legL, shape.Leg, new Vector3(0f, -shape.Leg.Y * 0.5f, 0f), shape.Trousers);
        Part(legR, shape.Leg, new Vector3(0f, -shape.Leg.Y * 0.5f, 0f), shape.Trousers);

        var torso = Bone("Torso", body, new Vector3(0f, 0.02f, 0f));
        Part(torso, shape.Torso, new Vector3(0f, shape.Torso.Y * 0.5f, 0f), shape.Shirt);
        var head = Bone("Head", torso, new Vector3(0f, shape.Torso.Y + 0.02f, 0f));
        Part(head, new Vector3(shape.Head), new Vector3(0f, shape.Head * 0.5f, 0f), shape.Skin);

        var shoulder = shape.Torso.Y - (shape.Arm.X * 0.5f);
        var armL = Bone("ArmL", torso, new Vector3(-shape.ShoulderSpacing, shoulder, 0f));
        var armR = Bone("ArmR", torso, new Vector3(shape.ShoulderSpacing, shoulder, 0f));
        Part(armL, shape.Arm, new Vector3(0f, -shape.Arm.Y * 0.5f, 0f), shape.Skin);
        Part(armR, shape.Arm, new Vector3(0f, -shape.Arm.Y * 0.5f, 0f), shape.Skin);
    }

    private static SceneObject Bone(string name, SceneObject parent, Vector3 localPosition)
    {
        var bone = new SceneObject(name, parent);
        bone.Transform.LocalPosition = localPosition;
        return bone;
    }

    private static void Part(SceneObject bone, Vector3 size, Vector3 offset, Color color)
    {
        // The box hangs off its bone, so the clips turn bones at the joints and the boxes follow.
        var part = new SceneObject("Mesh", bone);
        part.Transform.LocalPosition = offset;
        part.Transform.LocalScale = size;
        part.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = BoxMesh.Unit;
            r.Material = new Material("Lit", color) { Name = $"{bone.Name}Material" };
        });
    }
}
