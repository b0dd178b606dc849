using System.Numerics;

namespace Stagehand.UI;

/// <summary>A corner of a UI triangle: position in a node's space and texture coordinates (v grows downward in the texture).</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv);
