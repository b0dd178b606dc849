using Stagehand.Physics;

namespace Brawnway;

/// <summary>
/// Keeps a broken body's pieces from being carried along ahead of the runner: a piece in front of the runner that
/// moves on along the course faster than the runner runs is held to a share of the runner's pace, so nothing skates
/// on ahead of the body that broke it, in the middle of the picture. Sideways, upward and falling motion are left
/// alone, as are pieces well ahead and any while the runner stands (a layer punched from a standstill throws its
/// pieces away freely). It sits on the pieces root
/// beside <see cref="BreakWall"/> and works only while the pieces are shown and for <see cref="watchTime"/> seconds
/// after; looks only: the break and the fade are the wall's.
/// </summary>
public class PieceCarryLimit : Component
{
    /// <summary>A piece ahead of the runner moves on along the course at this share of the runner's pace at most.</summary>
    public float paceShare = 0.8f;

    /// <summary>Game seconds after the break during which the pieces are watched.</summary>
    public float watchTime = 2.5f;

    /// <summary>Pieces farther ahead of the runner than this, in units along the course, are left to fly.</summary>
    public float reach = 12f;

    public BreakWall? pieces;

    private MassStrider? runner;
    private float watched;

    protected override void OnEnable()
    {
        watched = 0f;
        UpdateIdle = false;
        runner ??= SceneObject.Engine.FindFirst<MassStrider>();
    }

    /// <summary>Before each physics step, so no step carries a piece on too fast.</summary>
    protected override void OnFixedUpdate()
    {
        watched += Time.DeltaTime;
        Limit();
    }

    /// <summary>Also once a frame, so a frame without a step (a held one) shows no piece too fast either.</summary>
    protected override void OnLateUpdate() => Limit();

    private void Limit()
    {
        if (pieces is null || watched > watchTime)
        {
            UpdateIdle = true;
            return;
        }

        if (runner is not { IsDestroyed: false, isMove: true, speedZ: > 0f } moving)
        {
            return;
        }

        var forward = Transform.Forward;
        var from = moving.Transform.Position;
        var pace = moving.speedZ * paceShare;
        foreach (var piece in pieces.pices)
        {
            if (piece.rb is not { IsDestroyed: false, Enabled: true } body || body.IsKinematic || !body.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var ahead = Vector3.Dot(body.Transform.Position - from, forward);
            if (ahead <= 0f || ahead > reach)
            {
                continue;
            }

            var velocity = body.Velocity;
            var along = Vector3.Dot(velocity, forward);
            if (along > pace)
            {
                body.Velocity = velocity - (forward * (along - pace));
            }
        }
    }
}
