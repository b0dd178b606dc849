using System.Numerics;

namespace Stagehand.Input;

/// <summary>The pointer (the left mouse button, or the first touch) as the host sampled it for one frame.</summary>
public readonly record struct PointerState(bool Held, Vector2 Position);
