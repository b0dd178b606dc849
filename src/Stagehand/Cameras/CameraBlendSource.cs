namespace Stagehand.Cameras;

/// <summary>
/// What a blend starts from: a virtual camera (followed as it moves on), a blend that was cut into (still
/// running underneath), or a pose frozen in place.
/// </summary>
internal sealed class CameraBlendSource
{
    private const int MaxDepth = 4;

    private CameraBlendSource(VirtualCamera? camera, CameraBlendSource? from, VirtualCamera? to, CameraBlend blend, CameraState frozen)
    {
        Camera = camera;
        From = from;
        To = to;
        Blend = blend;
        Frozen = frozen;
    }

    public VirtualCamera? Camera { get; private set; }

    public CameraBlendSource? From { get; private set; }

    /// <summary>The camera a blend node blends to.</summary>
    public VirtualCamera? To { get; private set; }

    public CameraBlend Blend { get; }

    public float Elapsed { get; private set; }

    public CameraState Frozen { get; private set; }

    public bool IsBlend => To is not null;

    /// <summary>Finished; the tolerance keeps frame times summed in floats from leaving a last sliver.</summary>
    public bool IsDone => IsBlend && Elapsed >= Blend.Duration - 1e-5f;

    public float Weight => IsBlend ? Blend.Evaluate(IsDone ? 1f : Elapsed / Blend.Duration) : 1f;

    public static CameraBlendSource Of(VirtualCamera camera) => new(camera, null, null, CameraBlend.Cut, camera.State);

    public static CameraBlendSource Between(CameraBlendSource from, VirtualCamera to, CameraBlend blend)
    {
        // Rapid switching would nest blends without end; past a few levels the oldest start is held still.
        if (from.Depth() >= MaxDepth)
        {
            from = new CameraBlendSource(null, null, null, CameraBlend.Cut, from.Evaluate());
        }

        return new CameraBlendSource(null, from, to, blend, default);
    }

    public CameraState Evaluate()
    {
        if (Camera is not null)
        {
            return Camera.State;
        }

        if (!IsBlend)
        {
            return Frozen;
        }

        return CameraState.Lerp(From!.Evaluate(), To!.State, Weight);
    }

    public void Advance(float deltaTime)
    {
        if (!IsBlend)
        {
            return;
        }

        Elapsed += deltaTime;
        From!.Advance(deltaTime);
        if (From.IsDone)
        {
            From = Of(From.To!);
        }
    }

    /// <summary>Every virtual camera this source reads, so they can be kept up to date while blending.</summary>
    public void CollectCameras(List<VirtualCamera> into)
    {
        if (Camera is not null)
        {
            into.Add(Camera);
        }

        if (To is not null)
        {
            into.Add(To);
        }

        From?.CollectCameras(into);
    }

    private int Depth() => IsBlend ? 1 + From!.Depth() : 0;
}
