/*
 * Times character moves in two cases that share one engine and course, built once in setup: a
 * runner in the open lane and another just short of a wall. Each benchmark makes two moves per
 * invocation, and the reported cost is per move.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stagehand.Core;
using Stagehand.Physics;

namespace Brawnway.Bench.Physics;

/// <summary>One character move among a course of 200 colliders: forward along the lane, then back, sliding along a wall.</summary>
[MemoryDiagnoser]
public class CharacterMoveBench
{
    private Engine engine = null!;
    private CharacterController runner = null!;
    private CharacterController blocked = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = BenchCourse.NewEngine();
        BenchCourse.Floor(120);
        BenchCourse.Obstacles(198, 100, new Random(2));
        var wall = new SceneObject("Wall") { Tag = "Wall" };
        // The near face is at z = 60.5 - 0.15 = 60.35, 0.55 ahead of where the blocked runner
        // starts.
        wall.Transform.Position = new Vector3(0, 1.5f, 60.5f);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(3, 3, 0.3f));
        runner = BenchCourse.Runner(new Vector3(0, 0, 30));
        blocked = BenchCourse.Runner(new Vector3(0.7f, 0, 59.8f));
        engine.MakeCurrent();
        PhysicsWorld.For(engine).OnFixedStep(1f / 60f);
    }

    [Benchmark(Description = "CharacterController.Move, open lane", OperationsPerInvoke = 2)]
    public void MoveOpenLane()
    {
        runner.Move(new Vector3(0.05f, -0.003f, 0.23f));
        // Undoes the first move's x and z, so repeated invocations don't drift along the lane.
        runner.Move(new Vector3(-0.05f, -0.003f, -0.23f));
    }

    [Benchmark(Description = "CharacterController.Move, against a wall", OperationsPerInvoke = 2)]
    public void MoveIntoWall()
    {
        blocked.Move(new Vector3(0.05f, -0.003f, 0.23f));
        // Only x is undone: with no step back in z, the runner stays up against the wall for the
        // next invocation.
        blocked.Move(new Vector3(-0.05f, -0.003f, 0f));
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();
}
