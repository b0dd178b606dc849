using System.Numerics;

namespace Stagehand.Input;

/// <summary>The pointer's button going down (<paramref name="Down"/>) or up, at a position in canvas units.</summary>
public readonly record struct PointerEdge(bool Down, Vector2 Position);
