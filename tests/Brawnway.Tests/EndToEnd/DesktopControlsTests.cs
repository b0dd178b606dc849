using System.Numerics;
using Brawnway.Tests.Tutorial;
using HyperCasualTemplate;
using Stagehand.Cameras;
using Stagehand.Core;
using Stagehand.Input;
using Stagehand.UI;

namespace Brawnway.Tests.EndToEnd;

/// <summary>
/// The real loading and main scenes played through the engine's input as a person at a desktop plays: clicks on the
/// UI, a still pointer, the start of the run, flicks of a mouse's length, keys and the wheel, and the pause.
/// </summary>
public sealed class DesktopControlsTests
{
    private const string Straight = """
        {
          "name": "Straight", "fallingHeight": -4,
          "track": [ { "start": 0, "end": 200, "width": 10 } ],
          "elements": [
            { "type": "goal", "z": 170, "length": 30, "finish": "endLine" }
          ]
        }
        """;

    [Fact]
    public void TheRunnerStaysInTheMiddleOfTheViewThroughTheStart()
    {
        using var game = new TutorialGame(Straight);
        WaitForStandby(game);
        var worst = 0f;
        var frames = new List<string>();
        for (var i = 0; i < 120; i++)
        {
            Hold(game, TutorialGame.Rest);
            var (x, y) = RunnerOnScreen(game);
            frames.Add($"{i}: {x:0.00},{y:0.00}");
            worst = MathF.Max(worst, MathF.Max(MathF.Abs(x - 0.5f), MathF.Abs(y - 0.5f)));
        }

        Assert.Equal(GameStatus.Running, game.Model.gameStatus);
        Assert.True(worst <= 0.4f, "the runner left the middle 80% of the view: " + string.Join("; ", frames));
    }

    [Fact]
    public void AStillPointerNeverSteersThroughTheStartBlend()
    {
        using var game = new TutorialGame(Straight);
        WaitForStandby(game);
        var widest = 0f;
        for (var i = 0; i < 90; i++)
        {
            Hold(game, TutorialGame.Rest);
            widest = MathF.Max(widest, MathF.Abs(game.Runner.Transform.LocalPosition.X));
        }

        Assert.Equal(GameStatus.Running, game.Model.gameStatus);
        Assert.True(widest < 0.01f, $"the runner swerved to x = {widest}");
    }

    [Theory]
    [InlineData("OptionButton")]
    [InlineData("CloseButton")]
    [InlineData("PrivacyButton")]
    public void AClickOnAControlNeverStartsTheRun(string control)
    {
        using var game = new TutorialGame(Straight);
        WaitForStandby(game);
        if (control != "OptionButton")
        {
            Click(game, Center(game, "OptionButton"), 6);
            Assert.True(game.Engine.FindFirst<OptionMenu>()!.IsShow);
        }

        // A click held about 100 ms (six frames), the pointer still.
        Click(game, Center(game, control), 6);
        game.Host.RunFrames(30);
        Assert.Equal(GameStatus.Standby, game.Model.gameStatus);
        Assert.Equal(0f, game.Runner.Transform.LocalPosition.X);
    }

    internal static void WaitForStandby(TutorialGame game)
    {
        Assert.True(game.Host.RunUntil(() => game.Engine.FindFirst<GameModel>() is { gameStatus: GameStatus.Standby } && game.Engine.FindFirst<Content.Stages.StageInfo>() is not null, 600), "no standby");
        game.Host.RunFrames(5);
    }

    /// <summary>The runner's middle on screen as shares of the view's width and height (0.5, 0.5 is the centre).</summary>
    internal static (float X, float Y) RunnerOnScreen(TutorialGame game)
    {
        var camera = Camera.Main!;
        var point = camera.WorldToScreenPoint(game.Runner.Transform.Position + new Vector3(0f, 1f, 0f));
        var size = camera.ScreenSize;
        return (point.X / size.X, point.Y / size.Y);
    }

    /// <summary>The centre of the UI node <paramref name="name"/> (under the options menu for its own buttons), in canvas units.</summary>
    internal static Vector2 Center(TutorialGame game, string name)
    {
        var within = name is "CloseButton" or "PrivacyButton" or "TermsButton" ? "OptionMenu" : null;
        foreach (var scene in game.Engine.Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                foreach (var rect in root.GetComponentsInChildren<RectTransform>())
                {
                    if (rect.SceneObject.Name == name && (within is null || Under(rect.SceneObject, within)))
                    {
                        return rect.CanvasRect.Center;
                    }
                }
            }
        }

        throw new InvalidOperationException($"no UI node '{name}'");
    }

    private static bool Under(SceneObject node, string name)
    {
        for (var at = node.Parent; at is not null; at = at.Parent)
        {
            if (at.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    internal static void Click(TutorialGame game, Vector2 at, int heldFrames)
    {
        for (var i = 0; i < heldFrames; i++)
        {
            Hold(game, at);
        }

        game.Engine.Input.Feed(new PointerState(false, at));
        game.Host.RunFrame();
    }

    internal static void Hold(TutorialGame game, Vector2 at)
    {
        game.Engine.Input.Feed(new PointerState(true, at));
        game.Host.RunFrame();
    }
}
