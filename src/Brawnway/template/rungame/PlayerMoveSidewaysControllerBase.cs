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

    public virtual void SetDragStart(Vector3 screenPos) => touchPos = GetScreenToWorldPoint(screenPos);

    public virtual void MoveSideways(Vector3 screenPos)
    {
        var offset = GetScreenToWorldPoint(screenPos).X - touchPos.X;
        var x = Transform.LocalPosition.X;
        moveDirection.X = x + (speedX * (offset - x));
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
