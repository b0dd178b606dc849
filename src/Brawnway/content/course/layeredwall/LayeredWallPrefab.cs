using Stagehand.Physics;
using Stagehand.Rendering;
using Stagehand.Rendering.Meshes;
using Stagehand.Rendering.Painting;

namespace Brawnway.Content.Course;

/// <summary>
/// Builds a layered wall: under a root with its <see cref="WallLayerController"/> and presenter, one numbered
/// breakable layer after another (each with a kinematic body, so the runner's touch is announced, and no wall
/// tag), and in front of each layer its numbered no-run zone, which holds a slender runner short of the layer.
/// </summary>
public static class LayeredWallPrefab
{
    /// <summary>Height of the first layer; each layer behind stands <see cref="Step"/> taller, so the stack shows from the chase camera.</summary>
    public const float Height = 3f;

    public const float Step = 0.45f;
    public const float Thickness = 0.5f;

    /// <summary>From one layer's centre to the next one's.</summary>
    public const float LayerSpacing = 3f;

    /// <summary>Depth of the first layer's zone; later zones fill the space between two layers.</summary>
    public const float FirstZoneDepth = 1f;

    /// <summary>Space left between a zone and its layer, so only a runner that is let through reaches the layer.</summary>
    public const float ZoneGap = 0.4f;

    public const int Pieces = 16;

    public const float CapHeight = 0.35f;

    /// <summary>On ahead and up, away from the runner and the chase camera.</summary>
    public static readonly Vector3 PieceKick = new(0f, 6f, 12f);

    /// <summary>Cap colours, front to back: each layer wears its own, so the stack reads as separate walls.</summary>
    private static readonly Color[] Caps =
    {
        new(1f, 0.85f, 0.1f),
        new(1f, 0.5f, 0.1f),
        new(0.95f, 0.2f, 0.2f),
        new(0.75f, 0.2f, 0.6f),
        new(0.35f, 0.3f, 0.85f),
        new(0.15f, 0.55f, 0.9f),
    };

    /// <summary>Layer colours, front to back: each layer a shade deeper, so the stack reads as several walls.</summary>
    private static readonly Color[] Tints =
    {
        new(1f, 0.93f, 0.72f),
        new(1f, 0.78f, 0.6f),
        new(0.92f, 0.62f, 0.52f),
        new(0.82f, 0.5f, 0.48f),
        new(0.72f, 0.42f, 0.44f),
        new(0.62f, 0.36f, 0.42f),
    };

    public static WallLayerController Build(SceneObject parent, float z, float width, int layers = LayeredWallElement.DefaultLayers, float waitTime = LayeredWallElement.DefaultWaitTime)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(layers, 1);
        var root = new SceneObject("LayeredWall", parent);
        root.Transform.LocalPosition = new Vector3(0f, 0f, z);
        for (var i = 0; i < layers; i++)
        {
            var height = Height + (i * Step);
            var size = new Vector3(width, height, Thickness);
            var centre = new Vector3(0f, height * 0.5f, 0f);
            var no = i + 1;
            var layerZ = i * LayerSpacing;
            var layer = new SceneObject($"Layer {no}", root);
            layer.Transform.LocalPosition = new Vector3(0f, 0f, layerZ);
            var look = CourseArt.BrickWallMaterial(new Vector2(width, height));
            look.Color = Tints[i % Tints.Length];
            var parts = BreakableBox.Build(
                layer,
                "Wall",
                centre,
                size,
                Color.White,
                kinematicBody: true,
                kick: PieceKick,
                force: 240f,
                radius: 6f,
                pieces: Pieces,
                look: look,
                inside: CourseLook.BrickInside,
                addTrigger: o => o.AddComponent<WallLayerTrigger>(t => t.no = no));
            PunchWallPrefab.Impact(layer, parts, centre, size, Tints[i % Tints.Length], seed: (int)z + (7 * no), strength: 0.8f, shedChips: false);

            // A coloured coping on the intact layer, gone with it.
            CourseLook.Box("Cap", parts.Intact, new Vector3(0f, 0.5f + (CapHeight * 0.5f / height), 0f), new Vector3(1.03f, CapHeight / height, 1.3f), CourseLook.Plain($"Cap {no}", Caps[i % Caps.Length]));

            var zoneEnd = layerZ - (Thickness * 0.5f) - ZoneGap;
            var zoneStart = i == 0 ? zoneEnd - FirstZoneDepth : layerZ - LayerSpacing + (Thickness * 0.5f);
            var zone = new SceneObject($"NotRunArea {no}", root);
            zone.Transform.LocalPosition = new Vector3(0f, Height * 0.5f, (zoneStart + zoneEnd) * 0.5f);
            zone.AddComponent<BoxCollider>(b =>
            {
                b.IsTrigger = true;
                b.Size = new Vector3(width, Height, zoneEnd - zoneStart);
            });
            zone.AddComponent<NotRunArea>(a =>
            {
                a.notRunType = PlayerStatusType.Default;
                a.no = no;
            });
        }

        var controller = root.AddComponent<WallLayerController>(c => c.waitTime = waitTime);
        root.AddComponent<WallLayerPresenter>(p => p.controller = controller);
        return controller;
    }
}
