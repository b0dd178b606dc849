using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stagehand.Core;
using Stagehand.Physics;

namespace Brawnway.Bench.Physics;

/// <summary>
/// One physics step with a runner on the course and 300 wall pieces in flight. Each iteration puts the
/// pieces back into their walls and kicks them again, then measures the next second of steps one by one.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private const float Dt = 1f / 60f;

    private Engine engine = null!;
    private PhysicsWorld world = null!;
    private CharacterController runner = null!;
    private List<Rigidbody> pieces = null!;
    private List<(Vector3 Position, Quaternion Rotation)> start = null!;
    private Vector3 runnerStart;
    private float verticalSpeed;

    [GlobalSetup]
    public void Setup()
    {
        engine = BenchCourse.NewEngine();
        BenchCourse.Floor(120);
        BenchCourse.Obstacles(200, 100, new Random(1));
        runner = BenchCourse.Runner(new Vector3(0, 0, 0));
        pieces = BenchCourse.BrokenWalls(25, 12);
        start = pieces.Select(p => (p.Transform.Position, p.Transform.Rotation)).ToList();
        runnerStart = runner.Transform.Position;
        world = PhysicsWorld.For(engine);
    }

    [IterationSetup]
    public void Kick()
    {
        engine.MakeCurrent();
        runner.Transform.Position = runnerStart;
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            piece.Transform.Position = start[i].Position;
            piece.Transform.Rotation = start[i].Rotation;
            piece.Velocity = Vector3.Zero;
            piece.AngularVelocity = Vector3.Zero;
            var wallCentre = new Vector3(start[i].Position.X, 1.5f, start[i].Position.Z) - new Vector3(0, 0, 1);
            piece.AddExplosionForce(12f, wallCentre, 6f);
        }

        // A few steps in, so the iteration measures pieces flying and landing, not the first contact burst.
        for (var i = 0; i < 3; i++)
        {
            Step();
        }
    }

    [Benchmark(Description = "physics step: runner + 300 flying pieces")]
    [InvocationCount(60)]
    public void Step()
    {
        world.OnFixedStep(Dt);
        verticalSpeed = runner.IsGrounded ? -9.81f * Dt : verticalSpeed - (9.81f * Dt);
        runner.Move(new Vector3(0, verticalSpeed, 14f) * Dt);
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();
}
