namespace Stagehand.Physics;

/// <summary>What a physics body stands for.</summary>
internal enum BodyKind
{
    /// <summary>One collider without a rigid body; posed from its transform.</summary>
    Static,

    /// <summary>A rigid body component and every collider it gathers.</summary>
    Rigid,

    /// <summary>A character controller's capsule, moved only by its own moves and transform.</summary>
    Character,
}
