using Stagehand.Cameras;
using Stagehand.Physics;

namespace HyperCasualTemplate.RunGame;

/// <summary>
/// A mover on a character controller that runs forward on its own and slides sideways while the finger is dragged.
/// </summary>
public abstract class PlayerMoveSidewaysControllerBase : Component
{
    public float speedZ = 2.0f;

    public float speedX = 2.0f;

    public float minX = -4.0f;

    public float maxX = 4.0f;

    public float gravity = -9.81f;

    public CharacterController? chara;

    public bool isMove;

    /// <summary>Drag-start point in the mover's own local space.</summary>
    public Vector3 touchPos = Vector3.Zero;

    /// <summary>Velocity in the mover's local axes, units per second.</summary>
    public Vector3 moveDirection = Vector3.Zero;

    /// <summary>A jump was requested and the next grounded step has not consumed it yet.</summary>
    public bool isJump;

    /// <summary>Seconds a held steering key takes to reach full speed.</summary>
    public float keySteerEaseTime = 0.3f;

    /// <summary>The share of full speed a steering key starts at, so a tap still nudges.</summary>
    public float keySteerStart = 0.15f;

    // Where the drag began on screen. The drag is measured as the pointer's own displacement, both ends seen
    // through the camera as it is now, so a camera that moves (a blend, damping) under a still pointer steers nothing.
    private Vector3 dragStartScreen;
    private float keySteerTime;
    private float keySteerAxis;

    protected override void OnCreate() => chara = GetComponent<CharacterController>();

    /// <summary>The per-frame step: bounds, forward speed, gravity, then one controller move.</summary>
    protected override void OnUpdate()
    {
        if (!isMove || chara is null)
        {
            return;
        }

        var deltaTime = Time.DeltaTime;
        var x = Transform.LocalPosition.X;
        if (chara.IsGrounded)
        {
            StopAtBounds(x);
            if (isJump)
            {
                isJump = false;
            }
            else
            {
                moveDirection.Z = speedZ;
            }
        }

        moveDirection.Y += gravity * deltaTime;
        MoveLocal(deltaTime);
    }

    public virtual void UpdateIsMove(bool value) => isMove = value;

    public virtual void SetDragStart(Vector3 screenPos)
    {
        dragStartScreen = screenPos;
        touchPos = GetScreenToWorldPoint(screenPos);
    }

    /// <summary>
    /// Steers by the drag: the offset is how far the pointer has moved since the drag began, in the mover's space
    /// at its distance from the camera, with both points read through the camera as it is now. A pointer that has
    /// not moved gives no offset however the camera moves.
    /// </summary>
    public virtual void MoveSideways(Vector3 screenPos)
    {
        touchPos = GetScreenToWorldPoint(dragStartScreen);
        var offset = GetScreenToWorldPoint(screenPos).X - touchPos.X;
        var x = Transform.LocalPosition.X;
        moveDirection.X = x + (speedX * (offset - x));
    }

    /// <summary>The sideways speed a held steering key reaches: that of a drag from the centre line to a bound, at its start.</summary>
    public float KeySteerTopSpeed => speedX * (maxX - minX) * 0.5f;

    /// <summary>
    /// Steers by a held key or stick: <paramref name="axis"/> from -1 (left) to 1 (right), 0 when nothing is held.
    /// The speed eases in from <see cref="keySteerStart"/> of <see cref="KeySteerTopSpeed"/> to all of it over
    /// <see cref="keySteerEaseTime"/>; letting go stops the sideways motion, as lifting the finger does.
    /// </summary>
    public virtual void SteerByAxis(float axis, float deltaTime)
    {
        if (axis == 0f || !float.IsFinite(axis))
        {
            if (keySteerAxis != 0f)
            {
                moveDirection.X = 0f;
            }

            keySteerAxis = 0f;
            keySteerTime = 0f;
            return;
        }

        if (MathF.Sign(axis) != MathF.Sign(keySteerAxis))
        {
            keySteerTime = 0f;
        }

        keySteerAxis = Math.Clamp(axis, -1f, 1f);
        keySteerTime += deltaTime;
        var ease = keySteerEaseTime > 0f ? Math.Clamp(keySteerTime / keySteerEaseTime, keySteerStart, 1f) : 1f;
        moveDirection.X = keySteerAxis * KeySteerTopSpeed * ease;
    }

    public virtual void SetDragEnd(Vector3 screenPos) => moveDirection.X = 0f;

    /// <summary>
    /// The screen point at the mover's distance from the main camera, in the mover's own space (its world
    /// position and rotation, not its parent's). Without a main camera the answer is the origin.
    /// </summary>
    public virtual Vector3 GetScreenToWorldPoint(Vector3 screenPos)
    {
        if (Camera.Main is not { } camera)
        {
            return Vector3.Zero;
        }

        var position = Transform.Position;
        var depth = Vector3.Distance(camera.Transform.Position, position);
        var world = camera.ScreenToWorldPoint(new Vector3(screenPos.X, screenPos.Y, depth));
        return Vector3.Transform(world - position, Quaternion.Inverse(Transform.Rotation));
    }

    public virtual void Jump(Vector3 jumpForce)
    {
        moveDirection = jumpForce;
        isJump = true;
    }

    /// <summary>Stops only outward motion past a bound, so a mover beyond it can still steer back in.</summary>
    protected void StopAtBounds(float x)
    {
        if ((x < minX && moveDirection.X < 0f) || (x > maxX && moveDirection.X > 0f))
        {
            moveDirection.X = 0f;
        }
    }

    /// <summary>Moves the controller by <see cref="moveDirection"/>, turned from local to world axes, for <paramref name="deltaTime"/>.</summary>
    protected void MoveLocal(float deltaTime)
    {
        chara?.Move(Transform.TransformDirection(moveDirection) * deltaTime);
    }
}
