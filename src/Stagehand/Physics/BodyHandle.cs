using Jitter2.Dynamics;
using Stagehand.Core;

namespace Stagehand.Physics;

/// <summary>
/// One physics body and what it stands for. Handles and their bodies are pooled by the world: a released
/// body keeps no shapes, sits static and asleep, and is handed out again for the next static collider,
/// rigid body or controller.
/// </summary>
internal sealed class BodyHandle
{
    public BodyHandle(RigidBody body)
    {
        Body = body;
        body.Tag = this;
    }

    public RigidBody Body { get; }

    public BodyKind Kind { get; set; }

    /// <summary>The transform whose world position and rotation the body follows (or writes, when dynamic).</summary>
    public Transform? Frame { get; set; }

    public Rigidbody? Rigidbody { get; set; }

    public CharacterController? Controller { get; set; }

    /// <summary>The colliders on the body; room for a few from the start, so a body rented in play makes no list.</summary>
    public List<Collider> Colliders { get; } = new(4);

    /// <summary>Frame version last read or written; a different version means the transform was moved from outside.</summary>
    public int SyncedVersion { get; set; } = -1;

    /// <summary>Position in the world's list of live handles.</summary>
    public int Index { get; set; } = -1;

    public bool MassDirty { get; set; }

    public bool IsMoving => Kind != BodyKind.Static;

    public void Reset()
    {
        Kind = BodyKind.Static;
        Frame = null;
        Rigidbody = null;
        Controller = null;
        Colliders.Clear();
        SyncedVersion = -1;
        Index = -1;
        MassDirty = false;
    }
}
