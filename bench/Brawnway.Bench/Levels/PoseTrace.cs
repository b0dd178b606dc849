using System.Globalization;
using Brawnway.App;
using Stagehand.Core;
using Stagehand.Hosting;
using Stagehand.Physics;

namespace Brawnway.Bench.Levels;

/// <summary>
/// The poses of every rigid body and character controller, frame by frame, while the bot plays headless with a
/// fixed seed: one line per second of play with a hash of every pose bit so far and one of the runner's alone, and
/// the last line the whole run's.
/// Two builds that do the same arithmetic print the same lines. Public engine calls only, so any build can run it.
/// Usage: poses [--levels 4] [--seed 1]
/// </summary>
public static class PoseTrace
{
    public static int Run(string[] args)
    {
        var levels = Startup.StartupBench.IntOption(args, "--levels", 4);
        var seed = Startup.StartupBench.IntOption(args, "--seed", 1);
        var folder = Path.Combine(Path.GetTempPath(), "brawnway-poses-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var session = GameSession.Start(AppOptions.Parse(new[] { "--headless", "--autoplay", "--levels", levels.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", folder }));
            var services = Stagehand.Services.ServiceHub.For(session.Engine);
            var host = new HeadlessHost(session.Engine) { FeedInput = session.FeedInput, PaceWhile = () => services.MainThread.IsAwaitingAnswer };
            var hash = 14695981039346656037UL;
            var runnerHash = hash;
            var poses = 0L;
            var dump = Startup.StartupBench.IntOption(args, "--dump", -1);
            do
            {
                host.RunFrame();
                foreach (var scene in session.Engine.Scenes.LoadedScenes)
                {
                    foreach (var root in scene.Roots)
                    {
                        foreach (var body in root.GetComponentsInChildren<Rigidbody>())
                        {
                            Add(ref hash, body.Transform);
                            poses++;
                        }

                        foreach (var controller in root.GetComponentsInChildren<CharacterController>())
                        {
                            Add(ref hash, controller.Transform);
                            Add(ref runnerHash, controller.Transform);
                            poses++;
                        }
                    }
                }

                var frame = session.Engine.Time.FrameCount;
                if (dump == frame)
                {
                    Dump(session.Engine);
                }

                if (frame % 60 == 0)
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame {frame} poses {poses} hash {hash:x16} runner {runnerHash:x16}"));
                }
            }
            while (!session.EndFrame(session.Engine.Time.FrameCount));

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"end frame {session.Engine.Time.FrameCount} poses {poses} hash {hash:x16} runner {runnerHash:x16} clears {session.Monitor.Clears}"));
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Every traced pose of this frame as text, to find what two runs disagree on.</summary>
    private static void Dump(Engine engine)
    {
        foreach (var scene in engine.Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                foreach (var body in root.GetComponentsInChildren<Rigidbody>())
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {body.SceneObject.Name} {body.Transform.Position:R} {body.Transform.Rotation:R}"));
                }

                foreach (var controller in root.GetComponentsInChildren<CharacterController>())
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {controller.SceneObject.Name} {controller.Transform.Position:R}"));
                }
            }
        }
    }

    /// <summary>FNV-1a over the pose's bits (the framework's hash codes are seeded per process).</summary>
    private static void Add(ref ulong hash, Transform transform)
    {
        var p = transform.Position;
        var r = transform.Rotation;
        Span<float> values = stackalloc float[] { p.X, p.Y, p.Z, r.X, r.Y, r.Z, r.W };
        foreach (var value in values)
        {
            hash = (hash ^ (uint)BitConverter.SingleToInt32Bits(value)) * 1099511628211UL;
        }
    }
}
