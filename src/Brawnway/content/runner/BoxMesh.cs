using Stagehand.Rendering;

namespace Brawnway.Content.Runner;

/// <summary>A unit cube centred on the origin, with flat normals; scaled per body part.</summary>
internal static class BoxMesh
{
    private static readonly EngineLocal<Mesh?> Shared = new();

    /// <summary>One cube per engine: meshes are drawing data the backend caches, so every part shares it.</summary>
    public static Mesh Unit => Shared.Value ??= MeshShapes.Cube();
}
