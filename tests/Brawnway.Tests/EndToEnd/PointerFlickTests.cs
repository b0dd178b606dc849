using System.Numerics;
using Brawnway.Tests.Tutorial;
using Stagehand.Input;

namespace Brawnway.Tests.EndToEnd;

/// <summary>
/// The real main scene's mouse pointer: a held pointer that does not move on screen rests for the flick, so it
/// neither uses up the flick's time window nor reads a swinging camera as a flick.
/// </summary>
public sealed class PointerFlickTests
{
    private const string Ramp = """
        {
          "name": "Ramp", "fallingHeight": -4,
          "track": [ { "start": 0, "end": 130, "width": 10 } ],
          "elements": [
            { "type": "jumpRamp", "z": 30, "gap": 12 },
            { "type": "goal", "z": 90, "length": 30, "finish": "endLine" }
          ]
        }
        """;

    [Fact]
    public void APointerThatSteersThenRestsLongerThanTheFlickTimeStillFlicks()
    {
        using var game = new TutorialGame(Ramp);
        game.Run();
        game.Host.RunFrames(60);
        Release(game, TutorialGame.Rest);

        // Press, steer a little to the right, then rest a second and a half with the button held.
        Hold(game, TutorialGame.Rest);
        for (var i = 1; i <= 12; i++)
        {
            Hold(game, TutorialGame.Rest + new Vector2(5f * i, 0f));
        }

        var rested = TutorialGame.Rest + new Vector2(60f, 0f);
        for (var i = 0; i < 90; i++)
        {
            Hold(game, rested);
        }

        Assert.True(game.Engine.FindFirst<PlayerPresenter>()!.flickTime < 1.5f);
        Assert.Equal(PlayerStatusType.Default, game.Model.playerStatus);

        // The quick drag up from the rest, without letting go, is a flick.
        for (var i = 1; i <= 4; i++)
        {
            Hold(game, rested + new Vector2(0f, 150f * i));
        }

        game.Host.RunFrames(2);
        Assert.Equal(PlayerStatusType.Macho, game.Model.playerStatus);
    }

    [Fact]
    public void AStillPointerUnderTheCameraSwingOfAJumpDoesNotFlick()
    {
        using var game = new TutorialGame(Ramp);
        game.Run();
        Release(game, TutorialGame.Rest);
        game.RunTo(29f);

        // Pressed just before the ramp and held still through the jump: the point under it, at the body's depth,
        // rises by more than a flick's length as the camera follows the runner up and down.
        var controller = game.Engine.FindFirst<PlayerController>()!;
        var presenter = game.Engine.FindFirst<PlayerPresenter>()!;
        Hold(game, TutorialGame.Rest);
        var start = controller.GetScreenToWorldPoint(new Vector3(TutorialGame.Rest, 0f));
        var rise = 0f;
        var airborne = false;
        for (var i = 0; i < 60 * 3 && !(airborne && game.Runner.chara!.IsGrounded); i++)
        {
            Hold(game, TutorialGame.Rest);
            airborne |= !game.Runner.chara!.IsGrounded;
            rise = MathF.Max(rise, controller.GetScreenToWorldPoint(new Vector3(TutorialGame.Rest, 0f)).Y - start.Y);
        }

        Assert.True(airborne, "the runner jumped");
        Assert.True(rise > presenter.flickMagnitude, $"the point under the pointer rose {rise}");
        Assert.Equal(PlayerStatusType.Default, game.Model.playerStatus);
        Assert.Equal(game.Runner.defaultMass, game.Runner.mass);
        Assert.Equal(GameStatus.Running, game.Model.gameStatus);
    }

    private static void Hold(TutorialGame game, Vector2 at)
    {
        game.Engine.Input.Feed(new PointerState(true, at));
        game.Host.RunFrame();
    }

    private static void Release(TutorialGame game, Vector2 at)
    {
        game.Engine.Input.Feed(new PointerState(false, at));
        game.Host.RunFrame();
    }
}
