/*
 * Times settings reads made through static ConfigData calls, one for a float and one for a string.
 * Setup builds an engine on its own temporary data folder and attaches a ConfigData component, and
 * both benchmarks make that engine current before reading. Cleanup disposes the engine before it
 * deletes the folder.
 */
using BenchmarkDotNet.Attributes;
using Stagehand.Core;
using ThirdParty;

namespace Brawnway.Bench.Core;

/// <summary>Cost of one settings read, the call the game makes for every tuning value.</summary>
[MemoryDiagnoser]
public class ConfigReadBench
{
    private Engine engine = null!;
    private string folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The GUID gives each run its own folder, so settings stored by another run cannot affect
        // it.
        folder = Path.Combine(Path.GetTempPath(), "brawnway-bench-" + Guid.NewGuid().ToString("N"));
        engine = new Engine(new EngineOptions { DataFolder = folder });
        new SceneObject("Config").AddComponent<ConfigData>();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        engine.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Description = "ConfigData.GetValue<float>(PlayerSpeed)")]
    public float ReadFloat()
    {
        engine.MakeCurrent();
        return ConfigData.GetValue<float>(Config.PlayerSpeed);
    }

    [Benchmark(Description = "ConfigData.GetValue<string>(NotificationTime)")]
    public string ReadString()
    {
        engine.MakeCurrent();
        return ConfigData.GetValue<string>(Config.NotificationTime);
    }
}
