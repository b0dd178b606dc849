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

    private FractureResult?[] results = Array.Empty<FractureResult?>();
    private bool shattering;

    /// <summary>Makes the results array for the explosives set at build, so the shatter in play makes none.</summary>
    protected override void OnCreate() => results = new FractureResult?[Explosives.Length];

    /// <summary>Fractures and blasts when <paramref name="obj"/> is this component's own object; otherwise does nothing.</summary>
    public virtual void Shatter(SceneObject? obj)
    {
        if (obj is null || obj != SceneObject)
        {
            return;
        }

        // Kept between calls, so a shatter in play allocates nothing of its own (a shatter within a shatter gets its own).
        var outer = shattering;
        var results = this.results.Length == Explosives.Length && !outer ? this.results : new FractureResult?[Explosives.Length];
        if (!outer)
        {
            this.results = results;
        }

        shattering = true;
        try
        {
            ShatterAll(results);
        }
        finally
        {
            shattering = outer;
            Array.Clear(results);
        }
    }

    private void ShatterAll(FractureResult?[] results)
    {
        for (var i = 0; i < Explosives.Length; i++)
        {
            var explosive = Explosives[i];
            results[i] = explosive is not null && !explosive.IsDestroyed && explosive.SceneObject.ActiveSelf ? explosive.Fracture() : null;
        }

        foreach (var result in results)
        {
            if (result is null)
            {
                continue;
            }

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
