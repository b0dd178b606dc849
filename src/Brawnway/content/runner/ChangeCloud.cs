using Brawnway.Content.Art;
using Stagehand.Cameras;
using Stagehand.Rendering;
using Stagehand.Rendering.Meshes;

namespace Brawnway.Content.Runner;

/// <summary>
/// Cartoon cloud puffs that burst out around the body with the change effect: a ring of gold-rimmed clouds
/// facing the camera, thrown outward in the screen's plane, growing as they fade. It plays whenever the skin
/// changer plays its effect and sits on the effect's object, so it moves with the runner.
/// </summary>
public sealed class ChangeCloud : Component
{
    public SkinChangeController? controller;

    public int puffCount = 7;

    public float duration = 0.34f;

    /// <summary>Share of <see cref="spread"/> the ring starts at, so the new body shows through its middle from the first frame.</summary>
    public float startSpread = 0.5f;

    /// <summary>How far the puffs travel from the centre by the end.</summary>
    public float spread = 0.9f;

    public float startSize = 0.4f;

    public float endSize = 1.05f;

    /// <summary>How far the ring sits in front of the body, toward the camera, so the body does not hide its near half.</summary>
    public float towardCamera = 0.4f;

    public Color startColor = Color.White;

    public Color endColor = new(1f, 0.96f, 0.85f);

    private readonly List<MeshRenderer> puffs = new();
    private Timeline? timeline;
    private float elapsed = float.PositiveInfinity;

    public bool IsPlaying => elapsed < duration;

    public IReadOnlyList<MeshRenderer> Puffs => puffs;

    public void Play()
    {
        elapsed = 0f;
        Apply();
    }

    protected override void OnCreate()
    {
        timeline = GetComponentInParent<Timeline>(includeInactive: true);
        var mesh = QuadMesh.Value ??= new MeshBuilder()
            .AddQuad(new Vector3(-0.5f, -0.5f, 0f), new Vector3(-0.5f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0f), new Vector3(0.5f, -0.5f, 0f), Color.White, -Vector3.UnitZ)
            .ToMesh("CloudPuff");
        var texture = ChangePuffArt.CloudTexture;
        for (var i = 0; i < Math.Max(0, puffCount); i++)
        {
            var puff = new SceneObject($"Puff{i}", SceneObject);
            puffs.Add(puff.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.Material = new Material("Unlit", Color.White) { Name = "CloudPuff", Transparent = true, MainTexture = texture };
            }));
            puff.SetActive(false);
        }

        controller?.OnEffectPlayed.Subscribe(_ => Play()).AddTo(this);
    }

    protected override void OnEnable()
    {
        // A puff cut short by switching the runner off must not come back frozen when it is switched on again.
        if (!IsPlaying)
        {
            Apply();
        }
    }

    protected override void OnDisable() => elapsed = float.PositiveInfinity;

    protected override void OnLateUpdate()
    {
        if (!IsPlaying)
        {
            return;
        }

        elapsed += timeline is { IsDestroyed: false } ? timeline.DeltaTime : Time.DeltaTime;
        Apply();
    }

    private static readonly EngineLocal<Mesh?> QuadMesh = new();

    private void Apply()
    {
        var playing = IsPlaying;
        var camera = Camera.Main;
        var facing = camera?.Transform.Rotation ?? Quaternion.Identity;
        var right = Vector3.Transform(Vector3.UnitX, facing);
        var up = Vector3.Transform(Vector3.UnitY, facing);
        var front = -Vector3.Transform(Vector3.UnitZ, facing) * towardCamera;
        var u = playing ? Math.Clamp(elapsed / duration, 0f, 1f) : 1f;
        var out01 = 1f - ((1f - u) * (1f - u) * (1f - u));
        var alpha = 1f - (u * u * u);
        var color = Color.Lerp(startColor, endColor, u).WithAlpha(alpha);
        var size = MathUtil.LerpUnclamped(startSize, endSize, out01);
        for (var i = 0; i < puffs.Count; i++)
        {
            var puff = puffs[i];
            puff.SceneObject.SetActive(playing);
            if (!playing)
            {
                continue;
            }

            // Evenly round a ring, each puff a little off the regular spacing and distance so the cloud is not a wheel.
            var angle = ((i + 0.5f) / puffs.Count * MathF.Tau) + (0.35f * MathF.Sin(i * 2.3f));
            var reach = spread * (0.75f + (0.25f * MathF.Sin((i * 1.7f) + 1f))) * MathUtil.LerpUnclamped(startSpread, 1f, out01);
            var offset = ((right * MathF.Cos(angle)) + (up * MathF.Sin(angle) * 0.85f)) * reach;
            var t = puff.Transform;
            t.Position = Transform.Position + front + offset;
            t.Rotation = facing;
            t.LocalScale = new Vector3(size * (1f + (0.15f * MathF.Sin(i * 3.1f))));
            puff.Material.Color = color;
        }
    }
}
