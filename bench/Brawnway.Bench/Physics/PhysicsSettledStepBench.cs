using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stagehand.Core;
using Stagehand.Physics;

namespace Brawnway.Bench.Physics;

/// <summary>
/// The warm steady state: a runner on the course and 300 pieces that have come to rest. Shows what a step
/// costs and allocates once the contact pools have grown to the scene's needs.
/// </summary>
[MemoryDiagnoser]
public class PhysicsSettledStepBench
{
    private const float Dt = 1f / 60f;

    private Engine engine = null!;
    private PhysicsWorld world = null!;
    private CharacterController runner = null!;
    private Vector3 runnerStart;
    private float verticalSpeed;
    private int moves;

    [GlobalSetup]
    public void Setup()
    {
        engine = BenchCourse.NewEngine();
        BenchCourse.Floor(120);
        BenchCourse.Obstacles(200, 100, new Random(1));
        runner = BenchCourse.Runner(new Vector3(0, 0, 0));
        runnerStart = runner.Transform.Position;
        foreach (var piece in BenchCourse.BrokenWalls(25, 12))
        {
            piece.AddExplosionForce(6f, piece.Transform.Position - new Vector3(0, 0, 1), 6f);
        }

        world = PhysicsWorld.For(engine);
        for (var i = 0; i < 900; i++)
        {
            world.OnFixedStep(Dt);
        }
    }

    [Benchmark(Description = "physics step: runner + 300 settled pieces")]
    public void Step()
    {
        world.OnFixedStep(Dt);
        verticalSpeed = runner.IsGrounded ? -9.81f * Dt : verticalSpeed - (9.81f * Dt);
        runner.Move(new Vector3(0, verticalSpeed, 14f) * Dt);

        // Back to the start every few seconds, so the runner keeps running through the lane.
        if (++moves == 240)
        {
            moves = 0;
            runner.Transform.Position = runnerStart;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();
}
