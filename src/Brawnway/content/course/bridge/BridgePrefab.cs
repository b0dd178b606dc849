using Brawnway.Content.Art;
using Brawnway.Content.Stages;
using Stagehand.Rendering;
using Stagehand.Rendering.Meshes;

namespace Brawnway.Content.Course;

/// <summary>
/// Builds a suspension bridge from its start along +z: a plank deck with its top at y = 0 that carries a kinematic
/// rigid body (so the runner's contact is announced) and breaks into pieces, posts at both ends and sagging ropes
/// along both sides (drawn only), the bridge logic, its presenter and the impact of its break.
/// </summary>
public static class BridgePrefab
{
    public const float DeckThickness = 0.35f;
    public const float PostHeight = 2.2f;
    public const float RopeSag = 0.6f;
    public const float PlankPitch = 0.9f;

    public static readonly Color Wood = new(0.72f, 0.47f, 0.26f);
    public static readonly Color DarkWood = new(0.45f, 0.28f, 0.15f);
    public static readonly Color Rope = new(0.86f, 0.76f, 0.55f);

    public static BridgeParts Build(SceneObject parent, float length, float width, int seed)
    {
        var root = new SceneObject("Bridge", parent);
        var deckRoot = new SceneObject("Deck", root);
        deckRoot.Transform.LocalPosition = new Vector3(0f, 0f, length * 0.5f);
        var deckWidth = MathF.Max(2f, width - 0.6f);
        var size = new Vector3(deckWidth, DeckThickness, length);
        var centre = new Vector3(0f, -DeckThickness * 0.5f, 0f);
        var parts = BreakableBox.Build(deckRoot, "Planks", centre, size, Wood, kinematicBody: true, kick: new Vector3(0f, -3f, 0f), force: 180f, radius: length, pieces: Math.Clamp((int)length, 10, 24), look: CourseLook.Plain("Planks", Wood));
        Seams(parts.Intact, length);
        GoalPrefab.FloorImpact(deckRoot, parts, centre, size, Wood);

        CourseLook.Chasm(root, 0f, length, width);
        var frame = new SceneObject("Frame", root);
        var half = (deckWidth * 0.5f) + 0.1f;
        foreach (var z in new[] { 0f, length })
        {
            foreach (var side in new[] { -1f, 1f })
            {
                CourseLook.Box("Post", frame, new Vector3(side * half, (PostHeight * 0.5f) - 0.6f, z), new Vector3(0.35f, PostHeight + 1.2f, 0.35f), DarkWood);
            }
        }

        var rope = new MeshBuilder();
        foreach (var side in new[] { -1f, 1f })
        {
            foreach (var height in new[] { PostHeight - 0.15f, PostHeight * 0.5f })
            {
                Sag(rope, side * half, height, length, height > PostHeight * 0.6f ? RopeSag : RopeSag * 0.5f);
            }
        }

        CourseLook.Prop("Ropes", frame, rope.ToMesh("Ropes"), CourseLook.Plain("Rope", Color.White), Vector3.Zero);
        var bridge = root.AddComponent<SuspensionBridge>(b =>
        {
            b.bridge = parts.Intact;
            b.trigger = parts.Trigger;
        });
        root.AddComponent<SuspensionBridgePresenter>(p => p.controller = bridge);
        return new BridgeParts(root, bridge, parts);
    }

    /// <summary>Dark gaps between the planks across the deck's top, drawn on the deck (so they go with it).</summary>
    private static void Seams(SceneObject intact, float length)
    {
        var mesh = new MeshBuilder();
        var count = Math.Max(2, (int)(length / PlankPitch));
        var depth = 0.07f / length;
        for (var i = 1; i < count; i++)
        {
            var z = -0.5f + (i / (float)count);
            mesh.AddQuad(new(-0.5f, 0.502f, z - depth), new(0.5f, 0.502f, z - depth), new(0.5f, 0.502f, z + depth), new(-0.5f, 0.502f, z + depth), DarkWood, Vector3.UnitY);
        }

        CourseLook.Prop("Seams", intact, mesh.ToMesh("Seams"), CourseLook.Plain("Seams", Color.White), Vector3.Zero);
    }

    /// <summary>A rope from post to post along one side, hanging <paramref name="sag"/> in the middle, as a chain of thin capsules.</summary>
    private static void Sag(MeshBuilder mesh, float x, float height, float length, float sag)
    {
        const int pieces = 10;
        Vector3 At(int i)
        {
            var t = i / (float)pieces;
            return new Vector3(x, height - (4f * sag * t * (1f - t)), t * length);
        }

        for (var i = 0; i < pieces; i++)
        {
            mesh.AddCapsule(At(i), At(i + 1), 0.06f, 0.06f, Rope, segments: 6, capRings: 1);
        }
    }
}
