/*
 * Checks when a vertical drag turns the runner's body between Default and Macho. Each test builds
 * a RunnerFixture, brings it into the state wanted, drags by an offset in world units over some
 * seconds and reads PlayerModel.StatusType. Where the number of body changes matters, it is
 * counted from the recorder's player statuses that carry no animator.
 */
using System.Numerics;
using Brawnway;

namespace Brawnway.Tests.Runner;

public class FlickTests
{
    /// <summary>
    /// The second and third rows have the same length, about 3 units, and differ in angle alone. In
    /// the fifth, 2.1 units in 0.66 s drawn evenly make about 1.9 units by 0.6 s, still short of
    /// the 2 needed.
    /// </summary>
    [Theory]
    [InlineData("up 3 units in 0.3 s", 0f, 3f, 0.3f, PlayerStatusType.Macho)]
    [InlineData("steeper than 45 degrees", 1.5f, 2.6f, 0.3f, PlayerStatusType.Macho)]
    [InlineData("flatter than 45 degrees steers", 2.6f, 1.5f, 0.3f, PlayerStatusType.Default)]
    [InlineData("too short", 0f, 1.5f, 0.3f, PlayerStatusType.Default)]
    [InlineData("2 units only after 0.6 s", 0f, 2.1f, 0.66f, PlayerStatusType.Default)]
    [InlineData("down from the slender body changes nothing", 0f, -3f, 0.3f, PlayerStatusType.Default)]
    public void FlickTurnsTheBody(string name, float dx, float dy, float seconds, PlayerStatusType expected)
    {
        using var f = new RunnerFixture();

        // The judge at its own default length (the runner prefab sets a shorter one for the mouse).
        f.Engine.FindFirst<PlayerPresenter>()!.flickMagnitude = 2f;
        f.StartRunning(holdStill: true);
        // Starting the run already records a Default request, so the drag is judged by the
        // difference and not by the total.
        var requestsBefore = f.Recorder.PlayerStatuses.Count(p => p.animator is null);

        f.Drag(new Vector2(dx, dy), seconds);

        Assert.True(expected == f.PlayerModel.StatusType, name);
        var requests = f.Recorder.PlayerStatuses.Count(p => p.animator is null) - requestsBefore;
        Assert.Equal(expected == PlayerStatusType.Macho ? 1 : 0, requests);
    }

    [Fact]
    public void ExactlyFortyFiveDegreesCounts()
    {
        // A square screen with the camera level with the drag start makes |d.x| and |d.y| come out bit for bit equal.
        using var f = new RunnerFixture();
        f.Engine.Input.ScreenSize = new Vector2(1000f, 1000f);
        f.Camera.Transform.Position = f.Camera.Transform.Position with { Y = 0f };
        f.StartRunning(holdStill: true);

        // The offset is about 3.1 units long, well over the flick length, so the angle alone
        // decides: a comparison that excluded equality would fail here.
        f.Drag(new Vector2(2.2f, 2.2f), 0.3f, start: new Vector2(500f, 500f));

        Assert.Equal(PlayerStatusType.Macho, f.PlayerModel.StatusType);
    }

    [Fact]
    public void UpThenDownWaitsForTheCooldown()
    {
        using var f = new RunnerFixture();
        f.StartRunning(holdStill: true);

        f.Drag(new Vector2(0f, 3f), 0.2f);
        Assert.Equal(PlayerStatusType.Macho, f.PlayerModel.StatusType);
        Assert.True(f.Ui.IntervalView.IsWaitInterval);

        // This flick falls inside the cooldown and is dropped, not kept for later; the list of
        // requests at the end would show a late change.
        f.Drag(new Vector2(0f, -3f), 0.2f);
        Assert.Equal(PlayerStatusType.Macho, f.PlayerModel.StatusType);

        f.Host.RunSeconds(0.5f);
        // An upward flick on a body that is already Macho sends no request and starts no cooldown,
        // which is why the downward flick right after it is accepted.
        f.Drag(new Vector2(0f, 3f), 0.2f);
        Assert.Equal(PlayerStatusType.Macho, f.PlayerModel.StatusType);
        f.Drag(new Vector2(0f, -3f), 0.2f);
        Assert.Equal(PlayerStatusType.Default, f.PlayerModel.StatusType);
        Assert.Equal(
            new[] { PlayerStatusType.Default, PlayerStatusType.Macho, PlayerStatusType.Default },
            f.Recorder.PlayerStatuses.Where(p => p.animator is null).Select(p => p.statusType));
    }

    [Theory]
    [InlineData("before running")]
    [InlineData("after a failure")]
    [InlineData("during a punch")]
    public void FlickIsIgnored(string when)
    {
        using var f = new RunnerFixture();
        switch (when)
        {
            case "before running":
                f.Host.RunSeconds(0.7f);
                break;
            case "after a failure":
                f.StartRunning(holdStill: true);
                f.Publish(GameStatus.WallFailed);
                break;
            case "during a punch":
                f.StartRunning(holdStill: true);
                f.AnimModel.SetNextAnimType(PlayerAnimType.Punch);
                // Makes sure the punch has really begun, otherwise the case would pass or fail for
                // another reason.
                Assert.True(f.AnimModel.IsPunching);
                break;
        }

        // The same drag turns the body in the cooldown test, so the state set up above is what
        // stops it here.
        f.Drag(new Vector2(0f, 3f), 0.2f);

        Assert.Equal(PlayerStatusType.Default, f.PlayerModel.StatusType);
    }
}
