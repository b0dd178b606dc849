using System.Numerics;

namespace Stagehand.Cameras;

/// <summary>A centre and a radius that enclose a set of targets.</summary>
public readonly record struct BoundingSphere(Vector3 Center, float Radius);
