using System.Numerics;

namespace Stagehand.Fracture;

/// <summary>
/// One prepared piece, plain data made off the main thread: its centre (in the pieces root's space), its hull
/// corners and a flat-shaded mesh, both relative to that centre.
/// </summary>
internal sealed class PieceGeometry
{
    public required Vector3 Centre { get; init; }

    public required float Volume { get; init; }

    public required Vector3[] Corners { get; init; }

    public required Vector3[] Vertices { get; init; }

    public required Vector3[] Normals { get; init; }

    public required Vector2[] Uvs { get; init; }

    /// <summary>White on the volume's surface, the inside's tint on the faces the cut made.</summary>
    public required Stagehand.Rendering.Color[] Colors { get; init; }

    public required int[] Indices { get; init; }
}
