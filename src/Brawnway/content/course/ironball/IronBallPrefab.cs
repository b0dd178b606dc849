using Brawnway.Content.Runner;
using Stagehand.Physics;
using Stagehand.Rendering;
using Stagehand.Rendering.Meshes;

namespace Brawnway.Content.Course;

/// <summary>
/// Builds an iron ball: a heavy breakable sphere with a rigid body waiting at one edge of the track, the volume
/// ahead of it that sets it rolling when the runner comes, its <see cref="IronBall"/> and its looks.
/// </summary>
public static class IronBallPrefab
{
    public const float Radius = 1.2f;
    public const float Mass = 40f;
    public const int Pieces = 10;

    /// <summary>The fastest run the release's watch is laid out for (the "PlayerSpeed" setting's default is 14).</summary>
    public const float ReleaseRunSpeed = 24f;

    /// <summary>Up over the runner's head and on ahead, so the pieces are seen from the chase camera.</summary>
    public static readonly Vector3 PieceKick = new(0f, 9f, 9f);

    /// <summary>How far before the ball the release starts watching the runner: from there on the ball may be set rolling.</summary>
    public static float ReleaseFrom(float trackWidth, float speed) => Radius + RunnerPrefab.ControllerRadius + ReleaseWatch(trackWidth, speed);

    /// <summary>The length of the stretch the release watches the runner over, for a ball rolling in from a track's edge at <paramref name="speed"/>.</summary>
    public static float ReleaseWatch(float trackWidth, float speed)
    {
        var startX = MathF.Max(0f, (trackWidth * 0.5f) - Radius - 0.1f);
        return (ReleaseRunSpeed * startX / speed) + Radius + RunnerPrefab.ControllerRadius + 2f;
    }

    public static IronBall Build(SceneObject parent, float z, float trackWidth, IronBallSide from = IronBallSide.Left, float speed = IronBallElement.DefaultSpeed, float power = IronBallElement.DefaultPower)
    {
        var root = new SceneObject("IronBall", parent);
        root.Transform.LocalPosition = new Vector3(0f, 0f, z);
        var side = from == IronBallSide.Left ? -1f : 1f;
        var startX = side * MathF.Max(0f, (trackWidth * 0.5f) - Radius - 0.1f);
        var centre = new Vector3(startX, Radius + 0.02f, 0f);
        var size = new Vector3(Radius * 2f);
        var parts = BreakableBox.Build(
            root,
            "Ball",
            centre,
            size,
            IronBallArt.Iron,
            kick: PieceKick,
            force: 500f,
            radius: 6f,
            pieces: Pieces,
            look: CourseLook.Plain("IronBallPieces", IronBallArt.Iron),
            mesh: IronBallArt.Ball(),
            inside: CourseLook.IronInside,
            addCollider: o => o.AddComponent<SphereCollider>(s => s.Radius = 0.5f));
        CourseLook.Prop("Decor", parts.Intact, IronBallArt.Decor(), CourseArt.PropMaterial("IronBall"), Vector3.Zero);
        var body = parts.Intact.AddComponent<Rigidbody>(b =>
        {
            b.Mass = Mass;
            b.Drag = 0f;
            b.AngularDrag = 0f;
        });

        var ball = root.AddComponent<IronBall>(b =>
        {
            b.ball = parts.Fracturable;
            b.pices = parts.Fracturable.PiecesRoot.Transform;
            b.trigger = parts.Trigger;
            b.ballPower = power;
        });

        // Rolled in so that it crosses the centre line as the runner's front reaches it: the release watches the
        // runner over a stretch long enough for the slowest roll at a fast run.
        var roll = new Vector3(-side * speed, 0f, 0f);
        var reach = Radius + RunnerPrefab.ControllerRadius;
        var watch = ReleaseWatch(trackWidth, speed);
        var release = new SceneObject("Release", root);
        release.Transform.LocalPosition = new Vector3(0f, 2f, -reach - (watch * 0.5f));
        release.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(trackWidth + 2f, 4f, watch);
        });
        release.AddComponent<IronBallRelease>(r =>
        {
            r.ball = body;
            r.rollVelocity = roll;
            r.radius = Radius;
            r.reach = reach;
        });

        var flash = CourseLook.Prop("Flash", root, Primitives.Sphere(0.52f, 20, 12), CourseLook.Glow("Flash", Color.White.WithAlpha(0f)), centre).GetComponent<MeshRenderer>()!;
        flash.Transform.LocalScale = size;
        var burst = new SceneObject("Impact", root);
        var seed = (int)z;
        var smash = new List<ParticleEffect>(CourseEffects.ImpactSparks(burst, new Vector3(0f, 0.4f, -1f), seed))
        {
            CourseEffects.Chips(burst, new Vector3(0f, 0.7f, 1f), IronBallArt.Iron, seed + 3, 26),
            CourseEffects.Dust(burst, Vector3.UnitY, new Color(0.9f, 0.88f, 0.85f), seed + 5, 1.4f),
        };
        var knock = new List<ParticleEffect>
        {
            CourseEffects.Dust(burst, Vector3.UnitY, new Color(0.95f, 0.92f, 0.85f), seed + 7, 1.2f),
            CourseEffects.Chips(burst, new Vector3(-side, 0.8f, 0f), new Color(0.8f, 0.8f, 0.85f), seed + 9, 10),
        };
        root.AddComponent<IronBallImpact>(i =>
        {
            i.ironBall = ball;
            i.fracturable = parts.Fracturable;
            i.body = body;
            i.flash = flash;
            i.burstRoot = burst;
            i.smashBursts = smash;
            i.knockBursts = knock;
        });
        return ball;
    }
}
