using HyperCasualTemplate.RunGame;
using Stagehand.Paths;
using ThirdParty;

namespace Brawnway;

/// <summary>
/// The runner's body in the world: runs at the configured speed on its own time line, falls under a gravity
/// scaled by its mass, follows a dolly cart through curves and runs the goal stretch on the centre line.
/// </summary>
public class MassStrider : PlayerMoveSidewaysControllerBase
{
    public DollyCart? dollyCart;

    public float defaultMass = 1.0f;

    public float machoMass = 5.0f;

    public float goalRunSpeed = 8.0f;

    public bool isGoal;

    public Timeline? timeline;

    public float mass;

    private readonly Stepper curveWatch;

    // The curve the cart runs, watched until its end.
    private SplinePath? curve;

    public MassStrider() => curveWatch = new Stepper(this, WatchCurveEnd);

    /// <summary>Re-reads both running speeds from the settings.</summary>
    public void UpdateSpeed()
    {
        UpdateSpeed(Config.PlayerSpeed);
        UpdateSpeed(Config.PlayerSideSpeed);
    }

    /// <summary>Re-reads the speed the key names; ignored on the goal stretch and for other keys.</summary>
    public void UpdateSpeed(Config key)
    {
        if (isGoal)
        {
            return;
        }

        switch (key)
        {
            case Config.PlayerSideSpeed:
                speedX = ConfigData.GetValue<float>(Config.PlayerSideSpeed);
                break;
            case Config.PlayerSpeed:
                speedZ = ConfigData.GetValue<float>(Config.PlayerSpeed);
                break;
        }
    }

    public void UpdateMass(PlayerStatusType type)
    {
        switch (type)
        {
            case PlayerStatusType.Macho:
                mass = machoMass;
                break;
            case PlayerStatusType.Default:
                mass = defaultMass;
                break;
        }
    }

    /// <summary>
    /// Starts or stops the run. A runner set moving before any body was announced (no skin shown: the first
    /// announcement goes out before the presenter listens) would weigh nothing, hover and never run; it runs in the
    /// slender body it starts in.
    /// </summary>
    public override void UpdateIsMove(bool value)
    {
        if (value && mass == 0f)
        {
            mass = defaultMass;
        }

        base.UpdateIsMove(value);
    }

    /// <summary>Starts the goal stretch on <see cref="GameStatus.GoalRunning"/>; other statuses change nothing.</summary>
    public void OnGameStatusChanged(GameStatusData data)
    {
        if (data.status != GameStatus.GoalRunning)
        {
            return;
        }

        isGoal = true;
        speedZ = goalRunSpeed;
    }

    /// <summary>
    /// Sends the runner through a curve: the cart moves to the runner, the path starts there, and the cart
    /// carries the runner along it until the end of the path, where the path is taken away again.
    /// </summary>
    public void CurveRun(SplinePath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (dollyCart is null)
        {
            Log.Warning($"{nameof(MassStrider)} on '{Name}': no dolly cart for the curve '{path.Name}'.");
            return;
        }

        var start = Transform.Position;
        dollyCart.Transform.Position = start;
        Transform.LocalPosition = Vector3.Zero;
        if (path.WaypointCount > 0)
        {
            path.SetWaypointWorldPosition(0, start);
        }

        // Each curve starts at the beginning of its path; a cart left at the end of the last curve would jump.
        dollyCart.Position = 0f;
        dollyCart.Path = path;
        curve = path;
        curveWatch.Start();
    }

    protected override void OnStart()
    {
        timeline = GetComponent<Timeline>();
        UpdateSpeed(Config.PlayerSpeed);
        UpdateSpeed(Config.PlayerSideSpeed);
    }

    protected override void OnUpdate()
    {
        if (!isMove || chara is null)
        {
            return;
        }

        var deltaTime = timeline?.DeltaTime ?? Time.DeltaTime;
        var local = Transform.LocalPosition;
        var x = local.X;
        if (isGoal && x != 0f)
        {
            moveDirection.X = -x;
        }

        if (chara.IsGrounded)
        {
            StopAtBounds(x);
            if (isJump)
            {
                isJump = false;
                moveDirection.Y += mass * gravity * deltaTime;
            }
            else
            {
                if (dollyCart?.Path is null)
                {
                    moveDirection.Z = speedZ;
                }
                else
                {
                    // The cart advances on scaled game time, so it takes the clock's share of the time scale only.
                    dollyCart.Speed = speedZ * (timeline?.Clock.TimeScale ?? 1f);
                    var z = local.Z;
                    moveDirection.Z = z + (speedZ * ((dollyCart.Transform.Position.Z - Transform.Position.Z) - z));
                }

                moveDirection.Y = mass * gravity * deltaTime;
            }
        }
        else
        {
            moveDirection.Y += mass * gravity * deltaTime;
        }

        MoveLocal(deltaTime);
    }

    /// <summary>Once the cart has run the curve to its end (or left it), the runner leaves the curve.</summary>
    private bool WatchCurveEnd()
    {
        var cart = dollyCart;
        if (cart is null || cart.Path != curve)
        {
            return false;
        }

        if (!curve!.IsDestroyed && cart.Position < curve.Length)
        {
            return true;
        }

        cart.Path = null;
        return false;
    }
}
