using HyperCasualTemplate.RunGame;

namespace Brawnway;

/// <summary>
/// The runner barges a touch-steered ball out of its way. The ball follows the same finger that steers the
/// runner, so the player cannot steer round it, and once it rests against a wall it no longer rolls away: without
/// this the runner would stand behind it for ever, never reaching the wall. Each frame the runner touches the
/// ball, the ball slides sideways, away from the runner's line, and its drag offset moves with it so the finger
/// keeps steering it from its new place.
/// </summary>
public class BallMoverShove : Component
{
    public BallMoveController? ballMoveController;

    /// <summary>Sideways speed, units per second of game time, of a ball the runner presses against.</summary>
    public float shoveSpeed = 8f;

    [Inject]
    protected ISubscriber<CharaTriggerData> OnCharaTrigger = null!;

    protected override void OnCreate() => OnCharaTrigger.Subscribe(OnContact).AddTo(this);

    private void OnContact(CharaTriggerData data)
    {
        var ball = ballMoveController?.rb?.Transform;
        if (ball is null || data.player is null || data.target != ball.SceneObject)
        {
            return;
        }

        var runner = data.player.Transform;
        var side = runner.Right;
        side.Y = 0f;
        if (side.LengthSquared() < 1e-8f)
        {
            return;
        }

        side = Vector3.Normalize(side);

        // A ball dead ahead goes to the runner's right.
        if (Vector3.Dot(ball.Position - runner.Position, side) < 0f)
        {
            side = -side;
        }

        var step = side * (shoveSpeed * Time.DeltaTime);
        ball.Position += step;
        ballMoveController!.offsetPos -= step;
    }
}
