namespace Brawnway;

/// <summary>
/// Shows a break that time holds still (the goal floor, whose pieces wait on their paused clock while the runner hops
/// back): in the frame the pieces are shown, each sinks and tips a little its own way, so the floor is seen caved in,
/// its cracks open and the cut faces showing, instead of lying whole. It sits on the pieces root beside
/// <see cref="BreakWall"/>; looks only, once a break.
/// </summary>
public class PiecesCaveIn : Component
{
    public BreakWall? pieces;

    /// <summary>How far a piece sinks at most, in units.</summary>
    public float sink = 1.1f;

    /// <summary>How far a piece tips at most, in degrees.</summary>
    public float tip = 18f;

    private bool done;

    public bool HasCavedIn => done;

    protected override void OnUpdate()
    {
        if (done || pieces is null)
        {
            UpdateIdle = true;
            return;
        }

        done = true;
        var i = 0;
        foreach (var piece in pieces.pices)
        {
            var body = piece.rb.Transform;
            var h = MathF.Sin((++i * 12.9898f) + 4.1f) * 43758.5453f;
            var u = h - MathF.Floor(h);
            var w = (u * 7.3f) - MathF.Floor(u * 7.3f);
            var axis = Vector3.Normalize(new Vector3(u - 0.5f, 0f, w - 0.5f) + new Vector3(0.01f, 0f, 0f));
            body.Position -= Vector3.UnitY * (sink * (0.35f + (0.65f * u)));
            body.Rotation = Quaternion.CreateFromAxisAngle(axis, tip * (0.3f + (0.7f * w)) * MathUtil.Deg2Rad) * body.Rotation;
        }

        UpdateIdle = true;
    }
}
