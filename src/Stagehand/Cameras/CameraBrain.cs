using R3;
using Stagehand.Core;

namespace Stagehand.Cameras;

/// <summary>
/// Sits on the rendering <see cref="Camera"/>'s object and places it before every draw (after late update):
/// the live virtual camera is the enabled one with the highest priority, ties going to the one enabled most
/// recently. When the live camera changes, position, rotation and field of view blend from where the old
/// camera is (it keeps following its targets during the blend) to the new one, as authored for that pair
/// of cameras, else by <see cref="DefaultBlend"/>; a cut switches at once. Blending into a blend starts from
/// the running blend. With no live camera the camera stays where it was.
/// </summary>
public sealed class CameraBrain : Component
{
    private readonly Dictionary<(VirtualCamera? From, VirtualCamera? To), CameraBlend> blends = new();
    private readonly Subject<LiveCameraChange> changed = new();
    private readonly List<VirtualCamera> blending = new();
    private readonly CameraBlendSource.Pool blendSources = new();
    private CameraBlendSource? blend;
    private VirtualCamera? active;

    /// <summary>The blend between cameras that have none of their own: 0.5 s easing in and out unless set.</summary>
    public CameraBlend DefaultBlend { get; set; } = CameraBlend.Default;

    /// <summary>Move on unscaled time, so blends and damping go on while game time is stopped.</summary>
    public bool IgnoreTimeScale { get; set; }

    public VirtualCamera? ActiveVirtualCamera => active;

    public bool IsBlending => blend is not null;

    /// <summary>How far the running blend has come, as the weight of the incoming camera (1 when not blending).</summary>
    public float BlendWeight => blend?.Weight ?? 1f;

    /// <summary>The pose given to the camera in the last frame, if any.</summary>
    public CameraState? Output { get; private set; }

    /// <summary>Fires after the frame in which the live camera changed has placed the camera.</summary>
    public Observable<LiveCameraChange> OnLiveCameraChanged => changed;

    /// <summary>
    /// Authors the blend from one camera to another; a null camera stands for any camera. The most specific
    /// rule wins: (from, to), then (any, to), then (from, any), then <see cref="DefaultBlend"/>.
    /// </summary>
    public void SetBlend(VirtualCamera? from, VirtualCamera? to, CameraBlend cameraBlend) => blends[(from, to)] = cameraBlend;

    public bool RemoveBlend(VirtualCamera? from, VirtualCamera? to) => blends.Remove((from, to));

    public CameraBlend GetBlend(VirtualCamera? from, VirtualCamera? to)
    {
        if (blends.TryGetValue((from, to), out var found)
            || blends.TryGetValue((null, to), out found)
            || blends.TryGetValue((from, null), out found))
        {
            return found;
        }

        return DefaultBlend;
    }

    protected override void OnEnable() => SceneObject.Engine.GetSystem<CameraSystem>().Add(this);

    protected override void OnDisable() => SceneObject.Engine.FindSystem<CameraSystem>()?.Remove(this);

    protected override void OnDestroy()
    {
        changed.OnCompleted();
        changed.Dispose();
    }

    internal void Tick()
    {
        var engine = SceneObject.Engine;
        var system = engine.GetSystem<CameraSystem>();
        var frame = engine.Time.FrameCount;
        var deltaTime = IgnoreTimeScale ? engine.Time.UnscaledDeltaTime : engine.Time.DeltaTime;

        LiveCameraChange? change = null;
        var live = ChooseLive(system.Cameras);
        if (live != active)
        {
            var outgoing = active;
            var chosen = outgoing is null || live is null ? CameraBlend.Cut : GetBlend(outgoing, live);
            if (live is null || outgoing is null || chosen.IsCut)
            {
                blendSources.Release(blend);
                blend = null;
            }
            else
            {
                blend = CameraBlendSource.Between(blend ?? CameraBlendSource.Of(outgoing, blendSources), live, chosen, blendSources);
            }
            active = live;
            change = new LiveCameraChange(outgoing, live, chosen);
        }

        var cameras = system.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            cameras[i].UpdateState(frame, deltaTime);
        }

        CameraState? state = active?.State;
        if (blend is not null)
        {
            // Cameras being blended from may be switched off by now; they still follow their targets.
            blending.Clear();
            blend.CollectCameras(blending);
            foreach (var camera in blending)
            {
                camera.UpdateState(frame, deltaTime);
            }

            blend.Advance(deltaTime);
            state = blend.Evaluate();
            if (blend.IsDone)
            {
                blendSources.Release(blend);
                blend = null;
            }
        }

        if (state is { } pose)
        {
            Output = pose;
            Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
            if (GetComponent<Camera>() is { } camera)
            {
                camera.FieldOfView = pose.FieldOfView;
            }
        }

        if (change is { } happened)
        {
            changed.OnNext(happened);
        }
    }

    private static VirtualCamera? ChooseLive(IReadOnlyList<VirtualCamera> cameras)
    {
        VirtualCamera? best = null;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (!camera.IsActiveAndEnabled)
            {
                continue;
            }

            if (best is null || camera.Priority > best.Priority || (camera.Priority == best.Priority && camera.EnabledStamp > best.EnabledStamp))
            {
                best = camera;
            }
        }

        return best;
    }
}
