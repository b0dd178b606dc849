/*
 * Checks which stage the game builds from the stored level, the stored retry stage and the level
 * table, and what the choice leaves in the store. Tests set up a headless scene with stub stages,
 * write the stored values, load "Main" once, then compare the built stage names, the logged errors
 * or warnings and the values now stored. Stage positions count from 1, and a retry value of -1
 * means that no stage is held for a replay. The stored values have to be in place before "Main"
 * loads, because the stage is picked during that load.
 */
using HyperCasualTemplate;
using HyperCasualTemplate.RunGame;
using Stagehand.Core;
using Stagehand.Injection;
using ThirdParty;

namespace Brawnway.Tests.Flow;

using Config = ThirdParty.Config;
using Data = HyperCasualTemplate.Data;

public sealed class StageSelectionTests
{
    /// <summary>
    /// In the last row level 7 is past the five stages, but the stored retry 2 decides, so Stage2
    /// is built without a draw and the 2 stays stored.
    /// </summary>
    [Theory]
    [InlineData(1, -1, "Stage1", -1)]
    [InlineData(3, -1, "Stage3", -1)]
    [InlineData(5, -1, "Stage5", -1)]
    [InlineData(7, 2, "Stage2", 2)]
    public void ALevelWithinTheListOrAStoredRetryPlaysThatStage(int currentLevel, int retryLevel, string expected, int storedRetry)
    {
        using var f = Start(5, currentLevel, retryLevel);

        Assert.Equal(new[] { expected }, f.BuiltStages);
        Assert.Equal(storedRetry, Data.RetryLevel);
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// One value per row is out of range, and the other still counts: with int.MinValue as the
    /// level and a valid retry of 2, Stage2 is built while the level is stored as 1. A retry of 6
    /// is one past the five stages and 0 is one below the first, so both fall back to level 3's own
    /// stage.
    /// </summary>
    [Theory]
    [InlineData(0, -1, "Stage1", "CurrentLevel", 1)]
    [InlineData(-3, -1, "Stage1", "CurrentLevel", 1)]
    [InlineData(int.MinValue, 2, "Stage2", "CurrentLevel", 1)]
    [InlineData(3, 6, "Stage3", "RetryLevel", -1)]
    [InlineData(3, 0, "Stage3", "RetryLevel", -1)]
    [InlineData(3, -7, "Stage3", "RetryLevel", -1)]
    [InlineData(3, int.MinValue, "Stage3", "RetryLevel", -1)]
    public void AStoredLevelOrRetryStageOutOfRangePlaysAsItsDefaultAndIsStoredSoWithOneWarning(int currentLevel, int retryLevel, string expected, string key, int storedAfter)
    {
        using var f = Start(5, currentLevel, retryLevel);

        Assert.Equal(new[] { expected }, f.BuiltStages);
        var bad = key == "CurrentLevel" ? currentLevel : retryLevel;
        Assert.Equal(storedAfter, Stagehand.Storage.Prefs.GetInt(key));
        // The space after the key ends the match at the whole name, and Single fails on a repeated
        // warning as well as on a missing one.
        Assert.Single(f.Warnings, w => w.StartsWith($"Stored value {bad} for {key} ", StringComparison.Ordinal));
        Assert.Empty(f.Errors);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    public void PastTheEndAStageIsDrawnAndStoredSoThatAFailureReplaysIt(int currentLevel)
    {
        using var f = Start(5, currentLevel, -1, seed: 1234);

        var drawn = Assert.Single(f.BuiltStages);
        // The fixture numbers its stages from 1, so the digits after the prefix are the position
        // that should be stored: "Stage4" gives 4.
        var k = int.Parse(drawn[MainSceneFixture.StagePrefix.Length..]);
        Assert.Equal(k, Data.RetryLevel);

        f.Publish(GameStatus.LevelFailed);
        f.Controller.NextScene();
        f.Host.RunFrame();
        Assert.Equal(2, f.MainLoads);
        // The second load takes the stage from the stored retry value; a fresh draw could give a
        // different one.
        Assert.Equal(new[] { drawn, drawn }, f.BuiltStages);
        Assert.Equal(k, Data.RetryLevel);
        Assert.Equal(currentLevel, Data.CurrentLevel);
    }

    [Fact]
    public void AClearForgetsTheDrawnStageAndTheNextLevelDrawsAgain()
    {
        using var f = Start(5, 7, -1, seed: 99);
        f.Publish(GameStatus.LevelClear);

        // Checked before the next load, which draws for level 8 and overwrites the -1.
        Assert.Equal(8, Data.CurrentLevel);
        Assert.Equal(-1, Data.RetryLevel);

        f.Controller.NextScene();
        f.Host.RunFrame();
        Assert.Equal(2, f.BuiltStages.Count);
        // The second stage is compared with the stored value and not with the first stage, since
        // two draws may land on the same one.
        Assert.Equal(int.Parse(f.BuiltStages[1][MainSceneFixture.StagePrefix.Length..]), Data.RetryLevel);
    }

    [Fact]
    public void ATemplateAtTwoPositionsStoresItsFirstPosition()
    {
        // Find a seed whose first draw from four entries is the last one.
        var seed = Enumerable.Range(0, 1000).First(s => new Random(s).Next(0, 4) == 3);
        using var f = new MainSceneFixture(seed);
        var a = f.Stage("StageA");
        var b = f.Stage("StageB");
        f.Table.table.Add(new StageConfig { levelTableId = "0", stages = { a, b, f.Stage("StageC"), b } });
        f.AddServices(fetched: true);
        Data.CurrentLevel = 9;

        f.StartMain();

        Assert.Equal(new[] { "StageB" }, f.BuiltStages);
        // The draw lands on index 3, which holds the same template as index 1, so the stored
        // position is 1 + 1 = 2 and not 4.
        Assert.Equal(2, Data.RetryLevel);
    }

    [Fact]
    public void AnEmptyTableLogsAndStillReachesStandby()
    {
        using var f = new MainSceneFixture();
        f.AddServices(fetched: true);

        f.StartMain();

        Assert.Equal(new[] { GameControllerBase.StageConfigNotFound }, f.Errors);
        Assert.Empty(f.BuiltStages);
        Assert.Equal(new[] { GameStatus.Standby }, f.Statuses);
    }

    /// <summary>
    /// Each character is one table entry, with '_' for an empty one. "A_" at level 2 reaches its
    /// empty entry directly and logs nothing; "_" at level 9 is past the end, so the empty entry is
    /// drawn and logged.
    /// </summary>
    [Theory]
    [InlineData("A_", 2, -1, false)]
    [InlineData("_", 9, -1, true)]
    [InlineData("_", 1, 1, false)]
    public void EmptyEntriesBuildNothingLogOnlyWhenDrawnAndKeepTheRetryStage(string entries, int currentLevel, int retryLevel, bool logged)
    {
        using var f = new MainSceneFixture();
        var config = new StageConfig();
        config.stages.AddRange(entries.Select(c => c == '_' ? null : f.Stage("Stage" + c)));
        f.Table.table.Add(config);
        f.AddServices(fetched: true);
        Data.CurrentLevel = currentLevel;
        Data.RetryLevel = retryLevel;

        f.StartMain();

        Assert.Empty(f.BuiltStages);
        Assert.Equal(logged ? new[] { GameControllerBase.StagePrefabNotFound } : Array.Empty<string>(), f.Errors);
        Assert.Equal(retryLevel, Data.RetryLevel);
        Assert.Equal(new[] { GameStatus.Standby }, f.Statuses);
    }

    [Fact]
    public void AConfigurationWithoutStagesLogsPastTheEnd()
    {
        using var f = new MainSceneFixture();
        f.Table.table.Add(new StageConfig());
        f.AddServices(fetched: true);
        Data.CurrentLevel = 4;

        f.StartMain();

        Assert.Empty(f.BuiltStages);
        Assert.Equal(new[] { GameControllerBase.StagePrefabNotFound }, f.Errors);
        Assert.Equal(-1, Data.RetryLevel);
    }

    /// <summary>
    /// The id is compared with case, so "b" does not match "B" and falls back to the first
    /// configuration, as an unknown or empty id does.
    /// </summary>
    [Theory]
    [InlineData("B", "StageB1")]
    [InlineData("b", "StageA1")]
    [InlineData("zzz", "StageA1")]
    [InlineData("", "StageA1")]
    public void TheLevelTableIdPicksItsConfigurationExactlyElseTheFirst(string id, string expected)
    {
        using var f = new MainSceneFixture();
        f.Table.table.Add(new StageConfig { levelTableId = "A", stages = { f.Stage("StageA1") } });
        f.Table.table.Add(new StageConfig { levelTableId = "B", stages = { f.Stage("StageB1") } });
        f.AddServices(fetched: true);
        ConfigData.SetLocalValue(Config.LevelTableId, id);

        f.StartMain();

        Assert.Equal(new[] { expected }, f.BuiltStages);
    }

    [Fact]
    public void StagesAreBuiltThroughTheContainer()
    {
        using var f = new MainSceneFixture();
        var probe = new Prefab("StageProbe", parent =>
        {
            var obj = new SceneObject("StageProbe", parent);
            obj.AddComponent<InjectionProbe>();
            return obj;
        });
        f.Table.table.Add(new StageConfig { stages = { probe } });
        f.AddServices(fetched: true);

        f.StartMain();

        var built = f.Engine.Scenes.ActiveScene.Roots.Single(r => r.Name == "StageProbe");
        // The probe's field is filled only by injection, so finding the scene's own model there
        // shows that the stage went through the container.
        Assert.Same(f.Model, built.GetComponent<InjectionProbe>()!.Model);
    }

    /// <summary>
    /// Level 3 is the last of three, so the level after it is past the end and may draw any stage;
    /// that is why all three are expected, as at level 9.
    /// </summary>
    [Theory]
    [InlineData(1, "Stage2")]
    [InlineData(2, "Stage3")]
    [InlineData(3, "Stage1 Stage2 Stage3")]
    [InlineData(9, "Stage1 Stage2 Stage3")]
    public void BuildingAStagePreparesOnceTheStagesThatMayComeNext(int currentLevel, string expected)
    {
        using var f = new MainSceneFixture();
        // Filled from worker threads while the test thread reads its count, hence a concurrent
        // queue.
        var prepared = new System.Collections.Concurrent.ConcurrentQueue<string>();
        Prefab Preparing(string name) => new(name, parent => new SceneObject(name, parent), () => prepared.Enqueue(name));
        var config = new StageConfig { stages = { Preparing("Stage1"), Preparing("Stage2"), Preparing("Stage3") } };
        f.Table.table.Add(config);
        f.AddServices(fetched: true);
        Data.CurrentLevel = currentLevel;

        f.StartMain();
        // Asks again for the same configuration and level; a second preparation would leave
        // duplicate names in the queue and fail the last comparison.
        f.Controller.PrepareNextStages(config, currentLevel);

        // The preparing runs on worker threads; once the stages expected are in, give a stray second run time to show.
        var wanted = expected.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(SpinWait.SpinUntil(() => prepared.Count >= wanted.Length, TimeSpan.FromSeconds(10)));
        Thread.Sleep(50);
        // Sorted because the workers may finish in any order; the expected names are written in
        // sorted order.
        Assert.Equal(wanted, prepared.Order());
    }

    /// <summary>
    /// The fixture comes first because the stored values need its engine, and the load comes last
    /// because it reads them. The caller owns the returned fixture and disposes it.
    /// </summary>
    private static MainSceneFixture Start(int stages, int currentLevel, int retryLevel, int? seed = null)
    {
        var f = new MainSceneFixture(seed).WithStages(stages);
        f.AddServices(fetched: true);
        Data.CurrentLevel = currentLevel;
        Data.RetryLevel = retryLevel;
        f.StartMain();
        return f;
    }

    private sealed class InjectionProbe : Component
    {
        [Inject]
        public GameModel Model = null!;
    }
}
