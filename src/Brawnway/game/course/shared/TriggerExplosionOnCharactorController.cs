using System.Buffers;
using System.Diagnostics;
using Stagehand.Fracture;
using Stagehand.Physics;
using Stagehand.Rendering;

namespace Brawnway;

/// <summary>The fracture trigger: asked for its own object, it breaks its fracturable geometry into pieces and blasts them apart.</summary>
public class TriggerExplosionOnCharactorController : Component
{
    /// <summary>Longest wait for one fracture; past it the pieces are left unblasted and the game goes on.</summary>
    public static readonly TimeSpan FractureTimeout = TimeSpan.FromSeconds(5);

    public Fracturable?[] Explosives = Array.Empty<Fracturable?>();

    public float Force;

    public float Radius;

    /// <summary>Fractures and blasts when <paramref name="obj"/> is this component's own object; otherwise does nothing.</summary>
    public virtual void Shatter(SceneObject? obj)
    {
        if (obj is null || obj != SceneObject)
        {
            return;
        }

        // Every cut is asked for before any is waited for, so cuts on workers run side by side.
        var count = Explosives.Length;
        var results = ArrayPool<FractureResult?>.Shared.Rent(count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var explosive = Explosives[i];
                results[i] = explosive is not null && !explosive.IsDestroyed && explosive.SceneObject.ActiveSelf ? explosive.Fracture() : null;
            }

            for (var i = 0; i < count; i++)
            {
                if (results[i] is { } result)
                {
                    Blast(result);
                }
            }
        }
        finally
        {
            ArrayPool<FractureResult?>.Shared.Return(results, clearArray: true);
        }
    }

    /// <summary>Waits for the pieces of one cut, then blasts them apart.</summary>
    private void Blast(FractureResult result)
    {
        // The fracture work may run elsewhere; the blast needs its pieces, so the caller waits here.
        var waitStart = Stopwatch.GetTimestamp();
        while (!result.IsComplete)
        {
            if (Stopwatch.GetElapsedTime(waitStart) > FractureTimeout)
            {
                Log.Error($"{Name}: a fracture did not complete within {FractureTimeout.TotalSeconds:0} s; its pieces are not blasted.");
                break;
            }

            Thread.Sleep(1);
        }

        if (result.IsComplete)
        {
            Explode(result.PiecesRoot, result.Bounds);
        }
    }

    /// <summary>Pushes every direct child of <paramref name="root"/> that carries a rigid body away from the centre of <paramref name="bounds"/>.</summary>
    protected virtual void Explode(SceneObject root, Bounds bounds)
    {
        var centre = Vector3.Transform(bounds.Center, root.Transform.LocalToWorld);
        var pieces = root.Transform;
        for (var i = 0; i < pieces.ChildCount; i++)
        {
            var body = pieces.GetChild(i).SceneObject.GetComponent<Rigidbody>();
            body?.AddExplosionForce(Force, centre, Radius, ForceMode.Force);
        }
    }
}
