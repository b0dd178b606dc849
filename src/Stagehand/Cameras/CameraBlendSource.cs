using System.Numerics;

namespace Stagehand.Cameras;

/// <summary>
/// What a blend starts from: a virtual camera (followed as it moves on), a blend that was cut into (still
/// running underneath), or a pose frozen in place. Sources come from and go back to their brain's <see cref="Pool"/>,
/// so switching cameras in play allocates nothing once the pool holds a few.
/// </summary>
internal sealed class CameraBlendSource
{
    private const int MaxDepth = 4;

    private Pool? owner;

    private CameraBlendSource()
    {
    }

    public VirtualCamera? Camera { get; private set; }

    public CameraBlendSource? From { get; private set; }

    /// <summary>The camera a blend node blends to.</summary>
    public VirtualCamera? To { get; private set; }

    public CameraBlend Blend { get; private set; }

    public float Elapsed { get; private set; }

    public CameraState Frozen { get; private set; }

    public bool IsBlend => To is not null;

    /// <summary>Finished; the tolerance keeps frame times summed in floats from leaving a last sliver.</summary>
    public bool IsDone => IsBlend && Elapsed >= Blend.Duration - 1e-5f;

    public float Weight => IsBlend ? Blend.Evaluate(IsDone ? 1f : Elapsed / Blend.Duration) : 1f;

    public static CameraBlendSource Of(VirtualCamera camera, Pool pool) => pool.Take(camera, null, null, CameraBlend.Cut, camera.State);

    public static CameraBlendSource Between(CameraBlendSource from, VirtualCamera to, CameraBlend blend, Pool pool)
    {
        // Rapid switching would nest blends without end; past a few levels the oldest start is held still.
        if (from.Depth() >= MaxDepth)
        {
            var held = pool.Take(null, null, null, CameraBlend.Cut, from.Evaluate());
            pool.Release(from);
            from = held;
        }

        return pool.Take(null, from, to, blend, default);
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

        var from = From!.Evaluate();
        var to = To!.State;
        var weight = Weight;
        if (Blend.KeepsAim && From.AimPoint is { } fromAim && To.AimPoint is { } toAim)
        {
            var position = Vector3.Lerp(from.Position, to.Position, weight);
            var direction = Vector3.Lerp(fromAim, toAim, weight * weight * weight) - position;
            var rotation = direction.LengthSquared() > 1e-10f
                ? Core.MathUtil.LookRotation(direction, Vector3.UnitY)
                : Quaternion.Slerp(from.Rotation, to.Rotation, weight);
            return new CameraState(position, rotation, from.FieldOfView + ((to.FieldOfView - from.FieldOfView) * weight));
        }

        return CameraState.Lerp(from, to, weight);
    }

    /// <summary>The point this source aims at: its camera's, or a finished blend's target camera's; none for a frozen pose.</summary>
    private Vector3? AimPoint => Camera?.AimPoint ?? (IsDone ? To?.AimPoint : null);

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
            var done = From;
            From = Of(done.To!, owner!);
            owner!.Release(done);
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

    /// <summary>A brain's spare sources; it starts with as many as the deepest blend holds, made with the brain.</summary>
    internal sealed class Pool
    {
        private readonly Stack<CameraBlendSource> spare = new();

        public Pool()
        {
            for (var i = 0; i < MaxDepth + 4; i++)
            {
                spare.Push(new CameraBlendSource());
            }
        }

        public CameraBlendSource Take(VirtualCamera? camera, CameraBlendSource? from, VirtualCamera? to, CameraBlend blend, CameraState frozen)
        {
            var source = spare.Count > 0 ? spare.Pop() : new CameraBlendSource();
            source.owner = this;
            source.Camera = camera;
            source.From = from;
            source.To = to;
            source.Blend = blend;
            source.Frozen = frozen;
            source.Elapsed = 0f;
            return source;
        }

        /// <summary>Takes back a source and everything it starts from; none of them may be used after.</summary>
        public void Release(CameraBlendSource? source)
        {
            while (source is not null)
            {
                var from = source.From;
                source.Camera = null;
                source.From = null;
                source.To = null;
                spare.Push(source);
                source = from;
            }
        }
    }
}
