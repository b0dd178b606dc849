using Stagehand.Cameras;
using Stagehand.Rendering;

namespace Brawnway.Content.Course;

/// <summary>
/// Builds the camera rig: the rendering camera with its brain, the full-screen effect and its controller; one
/// virtual camera per set-up under the <see cref="CameraController"/>, framed for a tall 9:16 screen; the target
/// group of the button-trap shot; and the presenter that feeds the controller from the camera topic.
/// </summary>
/// <remarks>
/// Priorities follow the order in which set-ups pile up during a run, since cameras switched on stay on: the
/// standby shot under the running one, the punch over the run, the floor, trap and hold shots over those, the
/// goal wall's over the punch (it stays on as the runner goes on to the exit line), the death shot over everything
/// but the goal's, the goal button's and goal floor's under the finish shot, and the finish shot on top.
/// </remarks>
public static class CameraRigPrefab
{
    public const string RigName = "CameraRig";
    public const string MainCameraName = "Main Camera";
    public const string EffectShader = "PostProcess";

    /// <summary>The shot of each set-up.</summary>
    public static readonly IReadOnlyDictionary<GameCameraType, CameraShot> Shots = new Dictionary<GameCameraType, CameraShot>
    {
        // Before the run: in front of the runner and to its right, at chest height, the whole body in frame.
        [GameCameraType.Standby] = new(10, new Vector3(2.6f, 2.4f, 4.6f), new Vector3(0f, 1.1f, 0f), 50f),

        // The run: high behind, aiming well ahead so the tall screen shows the track to come.
        [GameCameraType.Running] = new(20, new Vector3(0f, 7f, -8.5f), new Vector3(0f, 0f, 7f), 60f, 0.12f, 0.08f),

        // A punch: low from the side, so the fist meeting the wall is seen in profile, not hidden behind the back.
        [GameCameraType.BreakWall] = new(30, new Vector3(3.4f, 1.7f, -1.2f), new Vector3(0f, 1.3f, 1.8f), 60f, 0.05f, 0.05f),
        // A floor or bridge giving way: high, only a little behind and to the side, looking steeply down into the
        // hole, so the pieces going down and the runner dropping in are in the picture together; from further back
        // the edge of the track before the hole comes between the camera and the runner as it drops.
        [GameCameraType.BreakingFloor] = new(40, new Vector3(2f, 8.5f, -2f), new Vector3(0f, -1.5f, 1.5f), 60f, 0.1f, 0.05f),
        [GameCameraType.ButtonTrap] = new(45, new Vector3(3.5f, 6f, -7f), Vector3.Zero, 55f, 0.1f, 0.1f),
        [GameCameraType.ButtonTrapAfter] = new(46, new Vector3(0f, 5f, -7f), Vector3.Zero, 52f, 0.1f, 0.1f),

        // Held in place (no follow target): the shot starts where the view was, eases back and up
        // (ViewHoldingCamera) and keeps the runner in sight.
        [GameCameraType.NoneMove] = new(55, Vector3.Zero, new Vector3(0f, 1f, 0f), 55f, 0f, 0.1f),

        // Death by wall or fall: a close look from the side and a little behind (in front would be inside the wall),
        // following the runner down; from further behind, the end of the track the runner fell past comes between
        // the camera and the runner as it drops.
        [GameCameraType.Death] = new(70, new Vector3(2.8f, 2.8f, -2f), new Vector3(0f, 0.6f, 0.4f), 50f, 0.1f, 0.05f),

        // The goal's own moment, each kept until the finish shot (if any) takes over, with the goal run's blur
        // switched off so the break reads; each leaves the runner low in the tall frame, below the result panel.
        // The button: behind, above and to the side, looking over the runner at the dome squashing beyond; from in
        // front the big dome hides the runner, who stops at its near side.
        [GameCameraType.GoalButton] = new(75, new Vector3(2.2f, 3.8f, -5.5f), new Vector3(0f, 3.6f, 3f), 60f, 0.12f, 0.08f),

        // The goal wall: low behind and a little to the side, so the tall wall fills the top of the picture as it
        // bursts (or as the slender runner meets it) and the runner stands below; followed on to the exit line.
        [GameCameraType.GoalWall] = new(35, new Vector3(1.8f, 2.6f, -6.5f), new Vector3(0f, 4.5f, 3f), 62f, 0.06f, 0.05f),

        // The goal floor: behind, above and to the side, aimed at the floor ahead, so the runner hopping back comes
        // towards the lower edge and the floor caving in is in the middle of the picture.
        [GameCameraType.GoalFloor] = new(75, new Vector3(2.5f, 5f, -5.5f), new Vector3(0f, 0f, 5f), 60f, 0.12f, 0.08f),

        // The finish: from in front, low, aimed above the head, so the dancing runner stands in the lower third,
        // below the result panel, with the goal behind.
        [GameCameraType.Goal] = new(80, new Vector3(1.2f, 2.2f, 8f), new Vector3(0f, 3.7f, 0f), 58f, 0.2f, 0.1f),
    };

    /// <summary>Blends between shots, by the shot cut to (any shot before it).</summary>
    public static readonly IReadOnlyDictionary<GameCameraType, CameraBlend> BlendsInto = new Dictionary<GameCameraType, CameraBlend>
    {
        [GameCameraType.Running] = new(CameraBlendStyle.EaseInOut, 0.8f),
        [GameCameraType.BreakWall] = new(CameraBlendStyle.EaseOut, 0.25f),
        [GameCameraType.BreakingFloor] = new(CameraBlendStyle.EaseOut, 0.3f),
        [GameCameraType.ButtonTrap] = new(CameraBlendStyle.EaseOut, 0.3f),
        [GameCameraType.ButtonTrapAfter] = new(CameraBlendStyle.EaseInOut, 0.6f),
        [GameCameraType.NoneMove] = new(CameraBlendStyle.EaseOut, 0.3f),
        [GameCameraType.Death] = new(CameraBlendStyle.EaseInOut, 0.6f),
        [GameCameraType.Goal] = new(CameraBlendStyle.EaseInOut, 0.7f),
        [GameCameraType.GoalButton] = new(CameraBlendStyle.EaseOut, 0.3f),
        [GameCameraType.GoalWall] = new(CameraBlendStyle.EaseOut, 0.25f),
        [GameCameraType.GoalFloor] = new(CameraBlendStyle.EaseOut, 0.3f),
        [GameCameraType.Standby] = new(CameraBlendStyle.EaseInOut, 1f),
    };

    /// <summary>
    /// From standby to the run: the run's own blend time, keeping its aim between the two shots' aim points as it swings
    /// from in front of the runner to behind it, so the runner stays in the middle of the view all the way.
    /// </summary>
    public static readonly CameraBlend StandbyToRunning = BlendsInto[GameCameraType.Running] with { KeepsAim = true };

    /// <summary>Back from the punch to the run: quick, so the next obstacle is in view at once.</summary>
    public static readonly CameraBlend BreakWallToRunning = new(CameraBlendStyle.EaseInOut, 0.4f);

    /// <summary>Builds the rig under <paramref name="parent"/>; <paramref name="runnerStart"/> places the camera on the standby shot before any message.</summary>
    public static CameraRigParts Build(SceneObject? parent = null, Vector3 runnerStart = default)
    {
        var rig = new SceneObject(RigName, parent);

        var cameraObject = new SceneObject(MainCameraName, rig);
        var standby = Shots[GameCameraType.Standby];
        cameraObject.Transform.Position = runnerStart + standby.FollowOffset;
        cameraObject.Transform.LookAt(runnerStart + standby.LookAtOffset);
        var camera = cameraObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = standby.FieldOfView;
            c.IsMain = true;
            c.Background = CourseArt.SkyTop;
        });
        var brain = cameraObject.AddComponent<CameraBrain>();
        var shake = cameraObject.AddComponent<CameraShake>();
        var material = new Material(EffectShader) { Name = "ScreenEffect" };
        material.SetFloat(PostProcessController.effectPowerName, 1f);
        var pass = cameraObject.AddComponent<PostProcessEffect>(e =>
        {
            e.Material = material;
            e.Enabled = false;
        });

        // Off until a set-up asks for the effect.
        var effect = cameraObject.AddComponent<PostProcessController>(p =>
        {
            p.postProcessMat = material;
            p.Enabled = false;
        });

        var groupObject = new SceneObject("TargetGroup", rig);
        var group = groupObject.AddComponent<TargetGroup>();

        var views = new Dictionary<GameCameraType, CameraView>();
        var cameras = new Dictionary<GameCameraType, VirtualCamera>();
        foreach (var type in Enum.GetValues<GameCameraType>())
        {
            var shot = Shots[type];
            var viewObject = new SceneObject($"VCam {type}", rig);
            viewObject.Transform.Position = cameraObject.Transform.Position;
            viewObject.Transform.Rotation = cameraObject.Transform.Rotation;
            var virtualCamera = viewObject.AddComponent<VirtualCamera>(v =>
            {
                v.Priority = shot.Priority;
                v.FollowOffset = shot.FollowOffset;
                v.LookAtOffset = shot.LookAtOffset;
                v.OffsetSpace = shot.OffsetSpace;

                // Aim offsets turn with the runner too, so "ahead" stays ahead round the course's bends.
                v.LookAtOffsetSpace = shot.OffsetSpace;
                v.FieldOfView = shot.FieldOfView;
                v.PositionDamping = shot.PositionDamping;
                v.AimDamping = shot.AimDamping;
                v.Enabled = false;
            });
            if (type == GameCameraType.NoneMove)
            {
                viewObject.AddComponent<ViewHoldingCamera>();
            }

            cameras[type] = virtualCamera;
            views[type] = viewObject.AddComponent<CameraView>(v => v.type = type);
        }

        foreach (var (type, blend) in BlendsInto)
        {
            brain.SetBlend(null, cameras[type], blend);
        }

        brain.SetBlend(cameras[GameCameraType.BreakWall], cameras[GameCameraType.Running], BreakWallToRunning);
        brain.SetBlend(cameras[GameCameraType.Standby], cameras[GameCameraType.Running], StandbyToRunning);

        var controller = rig.AddComponent<CameraController>(c =>
        {
            c.cameraEffect = effect;
            c.targetGroup = group;
        });
        var presenter = rig.AddComponent<CameraPresenter>(p => p.controller = controller);
        return new CameraRigParts(controller, presenter, camera, brain, effect, pass, group, views, shake);
    }
}
