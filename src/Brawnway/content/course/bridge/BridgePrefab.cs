using Brawnway.Content.Art;
using Brawnway.Content.Stages;
using Stagehand.Rendering;
using Stagehand.Rendering.Meshes;

namespace Brawnway.Content.Course;

/// <summary>
/// Builds a suspension bridge from its start along +z: a deck with its top at y = 0 that carries a kinematic rigid body
/// (so the runner's contact is announced) and breaks into pieces, drawn as loose planks hung from the side ropes that
/// sag, swing under the runner and drop one by one when the deck gives way (<see cref="BridgeSway"/>; the deck's own
/// box and pieces are not drawn); tall posts at both ends with the hand ropes and the hangers; the bridge logic, its
/// presenter and the impact of its break.
/// </summary>
public static class BridgePrefab
{
    public const float DeckThickness = 0.35f;
    public const float PostHeight = 2.2f;
    public const float RopeSag = 0.6f;

    /// <summary>How far the middle of the plank deck hangs below its ends.</summary>
    public const float DeckSag = 0.3f;
    public const float PlankThickness = 0.14f;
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
        HideDeck(parts);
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
        var planks = Planks(root, length, deckWidth, half);
        root.AddComponent<BridgeSway>(s =>
        {
            s.bridge = bridge;
            s.length = length;
            s.sag = DeckSag;
            s.planks = planks;
        });
        root.AddComponent<SuspensionBridgePresenter>(p => p.controller = bridge);
        return new BridgeParts(root, bridge, parts);
    }

    /// <summary>
    /// The deck's box and the pieces it breaks into stay solid and unseen: the planks are what is drawn of the deck.
    /// The pieces are hidden as they are made (they may be cut after the stage is built).
    /// </summary>
    private static void HideDeck(BreakableParts parts)
    {
        if (parts.Intact.GetComponent<MeshRenderer>() is { } deck)
        {
            deck.Enabled = false;
        }

        void HidePieces()
        {
            foreach (var renderer in parts.Fracturable.PiecesRoot.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                renderer.Enabled = false;
            }
        }

        HidePieces();
        parts.Fracturable.PiecesBuilt += HidePieces;
    }

    /// <summary>
    /// One plank every <see cref="PlankPitch"/> along the bridge, a little short of it so the gaps show, in two
    /// shades of wood, each with its two hangers up to the hand rope (they go with the plank when it drops).
    /// </summary>
    private static List<Transform> Planks(SceneObject root, float length, float deckWidth, float half)
    {
        var planksRoot = new SceneObject("Planks", root);
        var count = Math.Max(2, (int)MathF.Round(length / PlankPitch));
        var pitch = length / count;
        var light = CourseLook.Plain("Plank", Wood);
        var dark = CourseLook.Plain("Plank Dark", Stagehand.Rendering.Painting.ArtColor.Scale(Wood, 0.86f));
        var ropeLook = CourseLook.Plain("Hanger", Color.White);
        var planks = new List<Transform>(count);
        for (var i = 0; i < count; i++)
        {
            var z = (i + 0.5f) * pitch;
            var plank = CourseLook.Box($"Plank {i}", planksRoot, new Vector3(0f, -PlankThickness * 0.5f, z), new Vector3(deckWidth, PlankThickness, pitch * 0.82f), i % 3 == 1 ? dark : light);
            var t = z / length;
            var ropeDrop = 4f * RopeSag * t * (1f - t);
            var deckDrop = 4f * DeckSag * t * (1f - t);
            var rise = (PostHeight - 0.15f - ropeDrop) + deckDrop;
            var hangers = new MeshBuilder();
            foreach (var side in new[] { -1f, 1f })
            {
                hangers.AddCapsule(new Vector3(side * (half - 0.02f), 0f, 0f), new Vector3(side * (half - 0.02f), rise, 0f), 0.03f, 0.03f, Rope, segments: 5, capRings: 1);
            }

            var hanger = new SceneObject("Hangers", plank);

            // The plank's box is scaled; the hangers sit on an unscaled child placed at the plank's middle.
            hanger.Transform.LocalScale = new Vector3(1f / deckWidth, 1f / PlankThickness, 1f / (pitch * 0.82f));
            CourseLook.Prop("Hanger", hanger, hangers.ToMesh($"Hangers {i}"), ropeLook, Vector3.Zero);
            planks.Add(plank.Transform);
        }

        return planks;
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
