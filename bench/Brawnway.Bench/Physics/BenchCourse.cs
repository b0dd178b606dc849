/*
 * Assembles physics scenes in code for the benchmarks to step and move through. The builders take
 * no engine, so a caller creates one with NewEngine first and then adds floor, obstacles, runner
 * or broken walls as needed. Fixed seeds and index-based placement repeat the same layout from run
 * to run.
 */
using System.Numerics;
using Stagehand.Core;
using Stagehand.Fracture;
using Stagehand.Physics;
using Stagehand.Rendering;
using Stagehand.Rendering.Meshes;

namespace Brawnway.Bench.Physics;

/// <summary>Builds the pieces of a run for the physics benchmarks: a floor, a course of obstacles, walls to break, a runner.</summary>
internal static class BenchCourse
{
    public static Engine NewEngine() => new(new EngineOptions { Seed = 42 });

    public static void Floor(float length)
    {
        var floor = new SceneObject("Floor");
        // The box is 1 high and centred at -0.5, so its top lies at y = 0; a length of 120 covers
        // z from -10 to 130.
        floor.Transform.Position = new Vector3(0, -0.5f, length / 2f);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(20, 1, length + 20));
    }

    /// <summary>Static boxes and triggers spread along both sides of the track, leaving the middle lane free.</summary>
    public static void Obstacles(int count, float length, Random random)
    {
        for (var i = 0; i < count; i++)
        {
            var obj = new SceneObject($"Obstacle {i}") { Tag = i % 7 == 0 ? "Wall" : "Untagged" };
            var side = i % 2 == 0 ? -1f : 1f;
            // Centres lie 1.5 to 7.5 from the middle line. Each obstacle takes seven draws from
            // the shared generator, so adding or reordering a draw changes the whole course.
            obj.Transform.Position = new Vector3(side * (1.5f + (random.NextSingle() * 6f)), 0.5f + random.NextSingle(), random.NextSingle() * length);
            obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * MathF.PI);
            var box = obj.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f + random.NextSingle(), 1 + random.NextSingle(), 0.5f + random.NextSingle()));
            box.IsTrigger = i % 5 == 0;
        }
    }

    public static CharacterController Runner(Vector3 feet)
    {
        var obj = new SceneObject("Runner") { Tag = "Player" };
        // The transform sits 1.02 above the feet, so read the position back from it when resetting
        // a runner.
        obj.Transform.Position = feet + new Vector3(0, 1.02f, 0);
        return obj.AddComponent<CharacterController>();
    }

    /// <summary>Breaks <paramref name="walls"/> walls of <paramref name="piecesEach"/> pieces and returns every piece's body.</summary>
    public static List<Rigidbody> BrokenWalls(int walls, int piecesEach)
    {
        var pieces = new List<Rigidbody>();
        var mesh = Primitives.Cube();
        for (var w = 0; w < walls; w++)
        {
            var obj = new SceneObject($"Wall {w}");
            // Five walls to a row, rows 6 apart: w = 7 gives column 2 and row 1, hence x = 0 and z
            // = 16.
            obj.Transform.Position = new Vector3(((w % 5) - 2) * 4.5f, 1.5f, 10 + ((w / 5) * 6f));
            obj.Transform.LocalScale = new Vector3(4, 3, 0.5f);
            obj.AddComponent<MeshRenderer>(r => r.Mesh = mesh);
            var fracturable = obj.AddComponent<Fracturable>(f =>
            {
                f.PieceCount = piecesEach;
                f.Seed = w;
                // The pieces are read right after Fracture returns, so the cut must not be left to
                // a background task.
                f.PrepareInBackground = false;
            });
            var result = fracturable.Fracture();
            if (!result.IsComplete)
            {
                throw new InvalidOperationException("A synchronous cut should complete at once.");
            }

            foreach (var child in result.PiecesRoot.Transform.Children)
            {
                pieces.Add(child.SceneObject.GetComponent<Rigidbody>()!);
            }
        }

        return pieces;
    }
}
