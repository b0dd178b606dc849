/*
 * Checks the hint that waits for the player's first drag: the swing of its hand, its arming by the
 * first Standby and the start of the run. A test starts the main scene, feeds pointer states into
 * the engine's input, steps the host and reads the published statuses and the view. The services
 * are added in the constructor, ahead of StartMain, and xUnit makes a fresh instance per test, so
 * no scene carries over.
 */
using Stagehand.Input;

namespace Brawnway.Tests.Flow;

public sealed class StartHintTests : IDisposable
{
    private readonly MainSceneFixture f = new MainSceneFixture().WithStages(1);

    public StartHintTests()
    {
        f.AddServices(fetched: true);
    }

    public void Dispose() => f.Dispose();

    [Fact]
    public void TheHandSwingsLeftAndRightInLegsOfTheAnimationDuration()
    {
        f.StartMain();
        var hand = f.Views.HoldAndMoveView.hand!.Transform;
        var xs = new List<float>();
        for (var leg = 0; leg < 5; leg++)
        {
            // Eighteen frames make one leg of 200 units, so the samples fall on the ends and the
            // middle of the swing.
            f.Host.RunFrames(18);
            xs.Add(hand.LocalPosition.X);
        }

        Assert.Equal(new[] { -200f, 0f, 200f, 0f, -200f }, xs.Select(x => MathF.Round(x, 2)));
    }

    [Fact]
    public void OnlyAMovementAfterArmingStartsTheRunAndHidesTheHint()
    {
        f.StartMain();
        var view = f.Views.HoldAndMoveView;
        // StartMain has already armed the hint, so it is disarmed by hand to show that three held
        // frames then start nothing.
        view.isReadyGame = false;
        Hold(3);
        Assert.DoesNotContain(GameStatus.Running, f.Statuses);
        Release();

        view.OnChangeGameStatus();

        // The press itself is a Began; the run starts on the next frame's movement.
        Hold(1);
        Assert.DoesNotContain(GameStatus.Running, f.Statuses);
        f.Host.RunFrame();
        Assert.Equal(new[] { GameStatus.Standby, GameStatus.Running }, f.Statuses);

        Assert.Equal(0f, view.canvasGroup!.Alpha);
        Assert.False(view.canvasGroup.BlocksRaycasts);
        var x = view.hand!.Transform.LocalPosition.X;
        f.Host.RunFrames(10);
        Assert.Equal(x, view.hand.Transform.LocalPosition.X);
        Assert.Equal(new[] { GameStatus.Standby, GameStatus.Running }, f.Statuses);
    }

    [Fact]
    public void TheFirstStandbyArmsTheHint()
    {
        f.StartMain();
        Assert.True(f.Views.HoldAndMoveView.isReadyGame);

        Hold(2);
        Assert.Equal(new[] { GameStatus.Standby, GameStatus.Running }, f.Statuses);
        Assert.Equal(GameStatus.Running, f.Model.gameStatus);
    }

    private void Hold(int frames)
    {
        f.Engine.Input.Feed(new PointerState { Held = true, Position = new(540, 500) });
        f.Host.RunFrames(frames);
    }

    private void Release()
    {
        f.Engine.Input.Feed(default);
        f.Host.RunFrame();
    }
}
