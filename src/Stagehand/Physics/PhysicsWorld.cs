using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Stagehand.Core;

namespace Stagehand.Physics;

/// <summary>
/// The engine's physics: one simulation world per engine, stepped once per fixed step, with trigger and
/// collision events delivered after each step and never while the simulation runs. Created on demand by the
/// first collider or rigid body that is enabled, or by <c>engine.GetSystem&lt;PhysicsWorld&gt;()</c>.
/// </summary>
/// <remarks>
/// Every body, handle and event list is pooled and reused, so a warm step allocates nothing. The simulation
/// runs single-threaded on the engine's thread: tests run many engines side by side, and the library's
/// multithreaded steps of different worlds wait for each other. The world keeps the bodies, the contact events
/// and the queries; character moves are the <see cref="CharacterMover"/>'s, trigger overlaps the
/// <see cref="TriggerTracker"/>'s.
/// </remarks>
public sealed partial class PhysicsWorld : IEngineSystem, IDisposable
{
    private readonly World world;
    private readonly Engine engine;
    private readonly uint[] layerCollisions = new uint[32];
    private readonly CharacterMover mover;
    private readonly TriggerTracker triggers;
    private bool disposed;

    /// <summary>Creates the world for the engine current on this thread (what <c>engine.GetSystem</c> does).</summary>
    public PhysicsWorld()
        : this(Engine.Current)
    {
    }

    private PhysicsWorld(Engine engine)
    {
        this.engine = engine;
        world = new World
        {
            BroadPhaseFilter = new PairFilter(this),
            // The library numbers bodies with one counter for every world in the process, and its default solver
            // order follows those numbers through hashing: the same scene then moved differently depending on what
            // other worlds (other tests, other players) made meanwhile. The repeatable order keeps a world's results
            // its own.
            SolveMode = SolveMode.Deterministic,
        };
        Array.Fill(layerCollisions, uint.MaxValue);
        onBeginCollide = RecordBeginCollide;
        rayPre = AcceptsQueryProxy;
        rayPost = static result => result.Lambda > 0f;
        sweepPre = AcceptsQueryProxy;
        sweepPost = static result => result.Lambda > 0f;
        mover = new CharacterMover(this, world);
        triggers = new TriggerTracker(this);
    }

    public int Order => -100;

    /// <summary>Gravity for every rigid body that uses it; (0, -9.81, 0) unless set.</summary>
    public Vector3 Gravity
    {
        get => world.Gravity.ToNumerics();
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            {
                throw new ArgumentOutOfRangeException(nameof(Gravity), value, "Gravity must be finite.");
            }

            world.Gravity = value.ToJ();
        }
    }

    /// <summary>
    /// Height below which a moving rigid body has left play: it is stopped and put to sleep, so lost pieces do
    /// not fall and cost a step for ever. None (the default) keeps every body moving.
    /// </summary>
    public float FallLimit
    {
        get => fallLimit;
        set
        {
            if (float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(FallLimit), value, "The fall limit must be a height or negative infinity.");
            }

            fallLimit = value;
        }
    }

    private float fallLimit = float.NegativeInfinity;

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Time spent inside the simulation's own steps so far, in <see cref="Stopwatch"/> ticks.</summary>
    public long SimulationTicks { get; private set; }

    /// <summary>
    /// Bytes the physics library has allocated on this thread inside its steps so far (it makes an object for each new
    /// pair of touching bodies), so that allocation watches can tell its share from the rest of a frame.
    /// </summary>
    public long StepAllocatedBytes { get; private set; }

    /// <summary>Bodies in the world: one per static collider, rigid body and character controller.</summary>
    public int BodyCount => handles.Count;

    public Engine Engine => engine;

    /// <summary>The simulation itself, for tools that mirror or inspect it.</summary>
    internal World Simulation => world;

    /// <summary>Every live body: static colliders, rigid bodies and controllers.</summary>
    internal IReadOnlyList<BodyHandle> Handles => handles;

    /// <summary>The world of <paramref name="engine"/>, created and registered on first use.</summary>
    public static PhysicsWorld For(Engine engine)
    {
        var existing = engine.FindSystem<PhysicsWorld>();
        if (existing is not null)
        {
            return existing;
        }

        var created = new PhysicsWorld(engine);
        engine.AddSystem(created);
        return created;
    }

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> collide (the default) or pass through each other.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (ignore)
        {
            layerCollisions[a] &= ~(1u << b);
            layerCollisions[b] &= ~(1u << a);
        }
        else
        {
            layerCollisions[a] |= 1u << b;
            layerCollisions[b] |= 1u << a;
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return !LayersCollide(a, b);
    }

    /// <summary>One physics step: poses in from transforms, the simulation, poses out, then events.</summary>
    public void OnFixedStep(float fixedDeltaTime)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!(fixedDeltaTime > 0))
        {
            return;
        }

        var profiler = engine.Profiler;
        profiler?.Enter("physics", "poses in");
        SyncPoses();
        profiler?.Exit();
        profiler?.Enter("physics", "bodies' forces, clocks");
        PrepareBodies(fixedDeltaTime);
        BeginContactRecording();
        profiler?.Exit();
        profiler?.Enter("physics", "Jitter2 step");
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var stepStart = Stopwatch.GetTimestamp();
        world.Step(fixedDeltaTime, multiThread: false);
        SimulationTicks += Stopwatch.GetTimestamp() - stepStart;
        StepAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        StepCount++;
        profiler?.Exit();
        profiler?.Enter("physics", "poses out");
        WriteBackPoses();
        profiler?.Exit();
        profiler?.Enter("physics", "trigger pairs");
        triggers.Detect(world.DynamicTree, StepCount);
        profiler?.Exit();
        profiler?.Enter("physics", "contact events");
        DeliverContacts();
        profiler?.Exit();
        profiler?.Enter("physics", "trigger events");
        triggers.Deliver();
        profiler?.Exit();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        world.Dispose();
    }

    /// <summary>Moves the controller by <paramref name="motion"/>, sliding along what it meets (see <see cref="CharacterMover"/>).</summary>
    internal void Move(CharacterController controller, Vector3 motion) => mover.Move(controller, motion);

    internal bool LayersCollide(int a, int b) => (CollidingLayers(a) & (1u << (b & 31))) != 0;

    /// <summary>The layers <paramref name="layer"/> collides with, one bit each.</summary>
    internal uint CollidingLayers(int layer) => layerCollisions[layer & 31];

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer > 31)
        {
            throw new ArgumentOutOfRangeException(name, layer, "Layers run from 0 to 31.");
        }
    }

    /// <summary>Keeps triggers, non-moving pairs and ignored layers out of contact generation.</summary>
    private sealed class PairFilter : IBroadPhaseFilter
    {
        private readonly PhysicsWorld owner;

        public PairFilter(PhysicsWorld owner)
        {
            this.owner = owner;
        }

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
            {
                return true;
            }

            var ca = a.Owner;
            var cb = b.Owner;
            if (ca.IsTrigger || cb.IsTrigger)
            {
                return false;
            }

            if (a.RigidBody.MotionType != MotionType.Dynamic && b.RigidBody.MotionType != MotionType.Dynamic)
            {
                return false;
            }

            return owner.LayersCollide(ca.Layer, cb.Layer);
        }
    }
}
