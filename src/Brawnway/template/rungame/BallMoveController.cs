/*
 * Two paths move the ball. Each frame OnUpdate writes the body's velocity, while touch calls write
 * the ball's position directly. SetDragStart records the gap between finger and ball, and each
 * MoveSideWays subtracts that gap from the touched world point to get a target, then goes part of
 * the way there. The working fields hold the latest step's values; only offsetPos and _tmpMousePos
 * carry a drag from one call to the next, so SetDragStart must come before the first move.
 */
using Stagehand.Cameras;
using Stagehand.Physics;

namespace HyperCasualTemplate.RunGame;

/// <summary>
/// A ball on a rigid body that rolls forward at <see cref="speed"/> while moving, and follows a finger dragged on
/// the screen: sideways by a share of the gap each move, forwards or backwards by the finger's vertical motion.
/// Idle until <see cref="UpdateIsMove"/> switches it on; its operations are meant for scene events.
/// </summary>
public class BallMoveController : Component
{
    public float speed = 20f;

    public float cameraDistance = 1f;

    public Rigidbody? rb;

    public bool isMove;

    public bool isJump;

    public Vector3 dragStart = Vector3.Zero;

    /// <summary>Velocity being applied; its x stays 0.</summary>
    public Vector3 moveDirection = Vector3.Zero;

    public SceneObject? _camera;

    public Vector3 offsetPos = Vector3.Zero;

    public float coefficientX;

    public float coefficientZ;

    /// <summary>
    /// CalcPosZ_OnTouch overwrites this from the configuration before using it, so a gain set here
    /// has no effect on a drag.
    /// </summary>
    public float ballFallowPowerZ = 0.2f;

    public bool disableZAccele;

    public bool keepZAccele;

    public Vector3 _mousePos;

    public float _mousePosY;

    public Vector3 _tmpMousePos;

    public float _tmpMousePosY;

    public Vector3 _pos;

    public Vector3 _ballPos;

    public BallRunConfigData ballRunConfigData = new();

    /// <summary>The scene's touch plane; without one the main camera converts the touch itself.</summary>
    [Inject(Optional = true)]
    protected CameraVectorToTouchPlane? _touchScreen;

    /// <summary>
    /// A null config keeps the current one. The object is kept by reference and read on each move,
    /// so later edits to it take effect during a drag. Switching off stops the velocity writes but
    /// does not halt the body.
    /// </summary>
    public virtual void UpdateIsMove(bool value, BallRunConfigData? config = null)
    {
        if (config is not null)
        {
            ballRunConfigData = config;
            Log.Info("set -> BallFallowSpeedX: " + config.BallFallowSpeedX);
            Log.Info("set -> BallFallowSpeedZ_Accele: " + config.BallFallowSpeedZ_Accele);
            Log.Info("set -> BallFallowSpeedZ_Back: " + config.BallFallowSpeedZ_Back);
            Log.Info("set -> BallFallowPowerZ_Accele: " + config.BallFallowPowerZ_Accele);
            Log.Info("set -> BallFallowPowerZ_Back: " + config.BallFallowPowerZ_Back);
            Log.Info("set -> DisableAcceleZ: " + config.DisableAcceleZ);
            Log.Info("set -> KeepAcceleZ: " + config.KeepAcceleZ);
        }

        isMove = value;
    }

    public virtual void UpdateIsJump(bool value) => isJump = value;

    public virtual void SetRigidbody(Rigidbody body) => rb = body;

    public virtual void SetDragStart(Vector3 pos)
    {
        // Keeping the grab offset stops the ball from jumping under the finger at the first move.
        SetOffsetPos(pos);
        _tmpMousePos = pos;
    }

    public virtual void MoveSideWays(Vector3 pos)
    {
        if (isMove)
        {
            SetBallPosionOnTouchPoint(pos);
        }
    }

    /// <summary>
    /// Leaves offsetPos and _tmpMousePos alone, so a drag that rests and then moves again continues
    /// from the same anchor.
    /// </summary>
    public virtual void ResetSideWays(Vector3 pos)
    {
        if (Camera.Main is { } camera)
        {
            dragStart = camera.ScreenToWorldPoint(new Vector3(pos.X, pos.Y, cameraDistance));
        }
    }

    /// <summary>Distance from the main camera to the ball; also notes the camera's object.</summary>
    public virtual float GetBallDistanceFromCamera()
    {
        _camera = Camera.Main?.SceneObject;
        return _camera is null ? cameraDistance : Vector3.Distance(_camera.Transform.Position, BallPosition);
    }

    public virtual void SetBallPosionOnTouchPoint(Vector3 pos)
    {
        var touched = TouchedPoint(pos);
        _ballPos = BallPosition;
        _pos = touched - offsetPos;
        coefficientX = ballRunConfigData.BallFallowSpeedX;
        // With a share of 0.7, a ball at x 2 and a target at x 4 give 3.4.
        _pos.X = _ballPos.X + (coefficientX * (_pos.X - _ballPos.X));
        _pos.Y = _ballPos.Y;
        CalcPosZ_OnTouch(pos);
        BallTransform.Position = _pos;
    }

    public virtual void SetOffsetPos(Vector3 pos) => offsetPos = TouchedPoint(pos) - BallPosition;

    protected virtual void CalcPosZ_OnTouch(Vector3 pos)
    {
        disableZAccele = ballRunConfigData.DisableAcceleZ;
        keepZAccele = ballRunConfigData.KeepAcceleZ;
        // The floor of 1 avoids dividing by zero when the screen height is 0.
        var height = MathF.Max(1f, SceneObject.Engine.Input.ScreenSize.Y);
        _mousePos = pos;
        _mousePosY = pos.Y / height;
        _tmpMousePosY = _tmpMousePos.Y / height;
        // Direction comes from the target's depth in keep mode, otherwise from the finger's height
        // against its trailing value; equality counts as backward.
        var forward = keepZAccele ? _pos.Z > _ballPos.Z : _mousePosY > _tmpMousePosY;
        coefficientZ = forward ? ballRunConfigData.BallFallowSpeedZ_Accele : ballRunConfigData.BallFallowSpeedZ_Back;
        ballFallowPowerZ = forward ? ballRunConfigData.BallFallowPowerZ_Accele : ballRunConfigData.BallFallowPowerZ_Back;
        if (disableZAccele)
        {
            _pos.Z = _ballPos.Z;
        }
        else if (keepZAccele)
        {
            _pos.Z = _ballPos.Z + ((_pos.Z - _ballPos.Z) * coefficientZ);
        }
        else
        {
            // A finger 0.1 of the screen above the trailing height, with gain 0.1 and speed 20,
            // moves the ball 0.2 forward.
            _pos.Z = ((_mousePosY - _tmpMousePosY) * ballFallowPowerZ * speed) + _ballPos.Z;
        }

        _tmpMousePos.X = _mousePos.X;
        // The stored height only trails the finger: at 0.05, a move from 0 to 100 stores 5, so the
        // next move still sees most of the gap. This runs even when depth movement is disabled.
        _tmpMousePos.Y = MathUtil.LerpUnclamped(_tmpMousePos.Y, _mousePos.Y, coefficientZ);
    }

    protected override void OnUpdate()
    {
        if ((!isMove && !isJump) || rb is null)
        {
            return;
        }

        var velocity = rb.Velocity;
        moveDirection.Y = velocity.Y;
        if (isMove && isJump)
        {
            // During a jump the body's own forward velocity is kept instead of being reset to
            // speed; the vertical part is always the body's, so gravity still acts.
            moveDirection.Z = velocity.Z;
            rb.Velocity = moveDirection;
        }
        else if (isMove)
        {
            moveDirection.Z = speed;
            rb.Velocity = new Vector3(moveDirection.X, velocity.Y, speed);
        }
    }

    private Transform BallTransform => rb?.Transform ?? Transform;

    private Vector3 BallPosition => BallTransform.Position;

    private Vector3 TouchedPoint(Vector3 pos)
    {
        // Projecting at the ball's current distance makes finger travel match world travel at the
        // ball's depth.
        var distance = GetBallDistanceFromCamera();
        if (_touchScreen is not null)
        {
            return _touchScreen.ReturnPointToWorldPosition(pos, distance);
        }

        return Camera.Main?.ScreenToWorldPoint(new Vector3(pos.X, pos.Y, distance)) ?? Vector3.Zero;
    }
}
