namespace Brawnway;

/// <summary>
/// The looks of a suspension bridge's planks: they hang in a sag between the posts and swing from side to side while
/// the runner is on the bridge, pressed down where it treads; when the bridge gives way they drop one after another,
/// from under the runner outwards, turning as they fall. Looks only: the runner runs on, and breaks, the deck's own
/// solid body (whose own pieces are not drawn). Each plank is posed from its place at rest every frame.
/// </summary>
public class BridgeSway : Component
{
    /// <summary>The planks, in order along the bridge (their local positions at rest are read on creation).</summary>
    public List<Transform> planks = new();

    /// <summary>The bridge's length along its +z, from its start at z = 0.</summary>
    public float length = 10f;

    /// <summary>How far the middle of the deck hangs below its ends, with nobody on it.</summary>
    public float sag = 0.3f;

    /// <summary>Share of the sag taken out under the runner's feet, where its weight draws the planks tight.</summary>
    public float tread = 0.85f;

    /// <summary>Swing of the deck's middle, in degrees of roll, while the runner is on it.</summary>
    public float swingDegrees = 6f;

    /// <summary>Sideways travel of the deck's middle at the top of a swing, in units.</summary>
    public float swingTravel = 0.2f;

    /// <summary>Swings a second.</summary>
    public float swingRate = 1.1f;

    /// <summary>Units a second at which the giving way runs out from under the runner.</summary>
    public float giveSpeed = 14f;

    public float gravity = 22f;

    /// <summary>Seconds a plank falls before it is hidden, far below.</summary>
    public float fallTime = 1.6f;

    public SuspensionBridge? bridge;

    private readonly List<Vector3> rest = new();
    private readonly List<float> drops = new();
    private readonly List<float> spins = new();
    private MassStrider? runner;
    private float swingTime;
    private float swing;
    private bool broken;
    private bool settled;
    private float brokenFor;
    private float brokeAt;

    /// <summary>How far the swing has built, from 0 (still) to 1 (the runner has been on the deck a while).</summary>
    public float Swing => swing;

    /// <summary>True once the planks have started to fall.</summary>
    public bool IsGivingWay => broken;

    /// <summary>The plank's height below its place at rest, for a runner at <paramref name="runnerZ"/> (null: nobody on the bridge).</summary>
    public float SagAt(float z, float? runnerZ)
    {
        if (!(length > 0f))
        {
            return 0f;
        }

        var t = Math.Clamp(z / length, 0f, 1f);
        var hang = sag * 4f * t * (1f - t);
        if (runnerZ is not { } on)
        {
            return hang;
        }

        var near = MathF.Exp(-MathF.Pow((z - on) / 1.4f, 2f));
        return hang * (1f - (tread * near));
    }

    protected override void OnCreate()
    {
        foreach (var plank in planks)
        {
            rest.Add(plank.LocalPosition);

            // Each plank falls in its own way; the same every run.
            var h = MathF.Sin((rest.Count * 12.9898f) + length) * 43758.5453f;
            var u = h - MathF.Floor(h);
            drops.Add(u);
            spins.Add((u - 0.5f) * 4f);
        }

        if (bridge is not null)
        {
            bridge.Broke += GiveWay;
        }
    }

    protected override void OnDestroy()
    {
        if (bridge is not null)
        {
            bridge.Broke -= GiveWay;
        }
    }

    protected override void OnEnable() => runner ??= SceneObject.Engine.FindFirst<MassStrider>();

    protected override void OnLateUpdate()
    {
        var dt = Time.DeltaTime;
        if (broken)
        {
            Fall(dt);
            return;
        }

        var on = RunnerZ();
        swingTime += dt;
        if (on is null && swing < 1e-3f && settled)
        {
            return;
        }

        settled = on is null && swing < 1e-3f;

        // The swing builds while the runner is on the deck and dies away after.
        swing = MathUtil.LerpUnclamped(swing, on is null ? 0f : 1f, 1f - MathF.Exp(-dt * 2.5f));
        var phase = MathF.Sin(swingTime * swingRate * MathF.Tau) * swing;
        for (var i = 0; i < planks.Count; i++)
        {
            var at = rest[i];
            var t = Math.Clamp(at.Z / MathF.Max(length, 1e-3f), 0f, 1f);
            var middle = 4f * t * (1f - t);
            planks[i].LocalPosition = new Vector3(at.X + (phase * swingTravel * middle), at.Y - SagAt(at.Z, on), at.Z);
            planks[i].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, phase * swingDegrees * middle * MathUtil.Deg2Rad);
        }
    }

    private float? RunnerZ()
    {
        if (runner is not { IsDestroyed: false })
        {
            return null;
        }

        var local = Transform.InverseTransformPoint(runner.Transform.Position);
        return local.Z >= -0.5f && local.Z <= length + 0.5f && MathF.Abs(local.Y) < 2f ? local.Z : null;
    }

    private void GiveWay()
    {
        if (broken)
        {
            return;
        }

        broken = true;
        brokenFor = 0f;
        brokeAt = RunnerZ() ?? (length * 0.5f);
    }

    private void Fall(float dt)
    {
        brokenFor += dt;
        var down = true;
        for (var i = 0; i < planks.Count; i++)
        {
            var at = rest[i];

            // From under the runner outwards, each plank a moment after the one nearer.
            var falling = brokenFor - (MathF.Abs(at.Z - brokeAt) / MathF.Max(giveSpeed, 1e-3f)) - (drops[i] * 0.05f);
            if (falling <= 0f)
            {
                down = false;
                continue;
            }

            var plank = planks[i];
            if (falling > fallTime)
            {
                if (plank.SceneObject.ActiveSelf)
                {
                    plank.SceneObject.SetActive(false);
                }

                continue;
            }

            down = false;

            var drop = SagAt(at.Z, null) + (0.5f * gravity * falling * falling);
            plank.LocalPosition = new Vector3(at.X, at.Y - drop, at.Z + ((drops[i] - 0.5f) * falling));
            plank.LocalRotation = Quaternion.CreateFromYawPitchRoll(spins[i] * falling * 0.3f, spins[i] * falling, (drops[i] - 0.5f) * falling * 2f);
        }

        // Every plank fallen and hidden: nothing is left to pose.
        UpdateIdle = down;
    }
}
