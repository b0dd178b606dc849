using Stagehand.Cameras;
using Stagehand.Rendering;

namespace Brawnway.Content.Course;

/// <summary>The built camera rig: the controller to bind for injection, the rendering camera with its brain and effect, the target group, one view per set-up, and the shake of the rendering camera.</summary>
public sealed record CameraRigParts(
    CameraController Controller,
    CameraPresenter Presenter,
    Camera Camera,
    CameraBrain Brain,
    PostProcessController Effect,
    PostProcessEffect EffectPass,
    TargetGroup TargetGroup,
    IReadOnlyDictionary<GameCameraType, CameraView> Views,
    CameraShake Shake);
