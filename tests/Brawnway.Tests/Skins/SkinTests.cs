/*
 * Runs the runner scene without a display and follows a skin number or body status through to what
 * depends on it: the active model, the current animator, the player's mass, the stored skin and
 * the status icons. Tests set PlayerModel.StatusType or call ChangeSkin and check most results at
 * once, without a frame in between. Frames are run only where time matters, as for animation
 * states and the cooldown. Each test builds its own RunnerFixture and disposes it at the end.
 */
using Brawnway;
using Brawnway.Tests.Runner;
using R3;
using Stagehand.Core;

namespace Brawnway.Tests.Skins;

public class SkinTests
{
    /// <summary>
    /// The columns are the stored number (-1 for none), the number stored afterwards, the skin
    /// shown, DefaultSkinNo and the start of the expected warning. With nothing stored, a valid
    /// default is shown and also stored, as the row with 3 proves. A stored number that names no
    /// skin is not simply replaced by the default: with default 1, -7 gives skin 2.
    /// </summary>
    [Theory]
    [InlineData(-1, 1, 1, 1, null)]
    [InlineData(2, 2, 2, 1, null)]
    [InlineData(3, 3, 3, 1, null)]
    [InlineData(-1, 3, 3, 3, null)]
    [InlineData(0, 1, 1, 1, "Stored value 0 for SkinNo names no skin (the skins are 1, 2, 3)")]
    [InlineData(7, 1, 1, 1, "Stored value 7 for SkinNo names no skin (the skins are 1, 2, 3)")]
    [InlineData(-7, 2, 2, 2, "Stored value -7 for SkinNo names no skin (the skins are 1, 2, 3)")]
    [InlineData(-1, 1, 1, 0, "DefaultSkinNo 0 names no skin (the skins are 1, 2, 3); skin 1 is shown and stored.")]
    [InlineData(-1, 1, 1, 99, "DefaultSkinNo 99 names no skin (the skins are 1, 2, 3); skin 1 is shown and stored.")]
    public void TheStoredSkinIsShownAtTheFirstFrameAndOneTheListLacksIsReplacedAndStored(int stored, int storedAfter, int shown, int defaultSkinNo, string? warning)
    {
        using var f = new RunnerFixture(beforeLoad: () =>
        {
            // -1 is only a marker of this test; it is not written, so the game finds no stored
            // skin.
            if (stored != -1)
            {
                HyperCasualTemplate.Data.SkinNo = stored;
            }

            // Rows with 1 write nothing and run on the default as it is configured.
            if (defaultSkinNo != 1)
            {
                Stagehand.Storage.Prefs.SetInt(nameof(ThirdParty.Config.DefaultSkinNo), defaultSkinNo);
            }
        });

        Assert.Equal(storedAfter, HyperCasualTemplate.Data.SkinNo);
        var skin = f.Runner.SkinChange.currentSkin;
        Assert.Equal(shown, skin!.SkinNo);

        // Only the stored value that cannot be used is named, once; the skin shown is always one the list holds.
        var replaced = f.Warnings.Where(w => w.Contains("names no skin", StringComparison.Ordinal)).ToList();
        Assert.Equal(warning is null ? 0 : 1, replaced.Count);
        // Only the beginning is compared, as some rows give just the first part of the message.
        // The joined list makes a failure readable.
        Assert.True(warning is null || replaced[0].StartsWith(warning, StringComparison.Ordinal), string.Join("\n", replaced));
        Assert.DoesNotContain(f.Warnings, w => w.Contains("is not found", StringComparison.Ordinal));
        Assert.True(skin.defaultSkin!.SceneObject.ActiveInHierarchy);
        Assert.False(skin.machoSkin!.SceneObject.ActiveInHierarchy);
        Assert.Same(skin.defaultSkin, f.AnimModel.CurrentAnimator);
        // The skin hangs under the runner's transform, so it moves along with the runner.
        Assert.Same(f.Runner.Runner.Transform, skin.Transform.Parent);
        Assert.NotNull(f.AnimModel.CurrentEvents);
        // Sorted before comparing, since the order of the keys is not part of what is promised.
        Assert.Equal(new[] { "Base", "UpperBody" }, f.AnimModel.Triggers.Keys.OrderBy(k => k, StringComparer.Ordinal));
    }

    [Fact]
    public void EachBodyShowsItsVariantAndAnnouncesItOnce()
    {
        using var f = new RunnerFixture();
        var skin = f.Runner.SkinChange.currentSkin!;
        // Showing the first skin must not set off the change effect; only a change of body does.
        Assert.False(f.Runner.SkinChange.effect!.IsPlaying);
        var before = f.Recorder.PlayerStatuses.Count;

        f.PlayerModel.StatusType = PlayerStatusType.Macho;

        var messages = f.Recorder.PlayerStatuses.Skip(before).ToList();
        // One change sends two messages with the same status: the first without an animator, the
        // second with that of the new body. Subscribers must therefore cope with a null animator.
        Assert.Equal(2, messages.Count);
        Assert.Null(messages[0].animator);
        Assert.Same(skin.machoSkin, messages[1].animator);
        Assert.All(messages, m => Assert.Equal(PlayerStatusType.Macho, m.statusType));
        Assert.False(skin.defaultSkin!.SceneObject.ActiveSelf);
        Assert.True(skin.machoSkin!.SceneObject.ActiveSelf);
        // The body also sets physical values: 0.5 and mass 5 for Macho, back to 0 and 1 for
        // Default.
        Assert.Equal(0.5f, f.StageStatus.FallingPlayerDown);
        Assert.Same(skin.machoSkin, f.AnimModel.CurrentAnimator);
        Assert.Equal(5f, f.Strider.mass);
        Assert.True(f.Runner.SkinChange.effect.IsPlaying);

        f.Host.RunSeconds(0.6f);
        f.PlayerModel.StatusType = PlayerStatusType.Default;

        Assert.True(skin.defaultSkin.SceneObject.ActiveSelf);
        Assert.False(skin.machoSkin.SceneObject.ActiveSelf);
        Assert.Equal(0f, f.StageStatus.FallingPlayerDown);
        Assert.Same(skin.defaultSkin, f.AnimModel.CurrentAnimator);
        Assert.Equal(1f, f.Strider.mass);
    }

    [Fact]
    public void AnnouncementDuringTheRunKeepsTheNewBodyRunning()
    {
        using var f = new RunnerFixture();
        f.StartRunning();
        var skin = f.Runner.SkinChange.currentSkin!;
        // Only the animator of the body on show is told to run, so the other one has to catch up
        // when it is swapped in.
        Assert.True(skin.defaultSkin!.GetBool("Running"));
        Assert.False(skin.machoSkin!.GetBool("Running"));

        f.PlayerModel.StatusType = PlayerStatusType.Macho;

        // The flag is carried over at once, but the state machine needs some time to reach the Run
        // state, hence the half second before the next check.
        Assert.True(skin.machoSkin.GetBool("Running"));
        f.Host.RunSeconds(0.5f);
        Assert.Equal("Run", skin.machoSkin.CurrentStateName(0));
    }

    [Fact]
    public void ChangingBackToAnEarlierSkinReusesItsObject()
    {
        using var f = new RunnerFixture();
        var first = f.Runner.SkinChange.currentSkin!;
        var presenter = SkinChangePresenter.instance!;
        // The presenter is reached through a static field, so this makes sure it belongs to this
        // fixture and not to one from an earlier test.
        Assert.Same(f.Runner.SkinChangePresenter, presenter);

        presenter.ChangeSkin(2);
        var second = f.Runner.SkinChange.currentSkin!;
        Assert.Equal(2, second.SkinNo);
        Assert.Equal(2, HyperCasualTemplate.Data.SkinNo);
        // The earlier skin is switched off rather than destroyed, which is what makes its reuse
        // possible.
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Same(second.machoSkin!.Transform.Parent!.SceneObject, second.SceneObject);

        presenter.ChangeSkin(1);

        Assert.Same(first, f.Runner.SkinChange.currentSkin);
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.False(second.SceneObject.ActiveSelf);
        // Three showings but two cached objects: going back to skin 1 created nothing new.
        Assert.Equal(2, f.Runner.SkinChange.cacheSkins.Count);
        Assert.Same(first.defaultSkin, f.AnimModel.CurrentAnimator);
    }

    [Fact]
    public void CooldownFillsEmptiesAndIgnoresASecondStart()
    {
        using var f = new RunnerFixture();
        f.Host.RunSeconds(1f);
        var view = f.Ui.IntervalView;
        var fill = view.timer!;
        Assert.False(view.IsWaitInterval);
        Assert.Equal(0f, fill.FillAmount);

        // The fill starts full and drains to zero over the given time, so after 0.25 of 0.5
        // seconds about half is left.
        view.IntervalTimer(0.5f);
        Assert.True(view.IsWaitInterval);
        Assert.Equal(1f, fill.FillAmount);
        f.Host.RunSeconds(0.25f);
        var half = fill.FillAmount;
        Assert.InRange(half, 0.4f, 0.6f);

        // A call during a running cooldown must change nothing; a restart would put the fill back
        // to 1.
        view.IntervalTimer(0.5f);
        Assert.True(fill.FillAmount <= half);
        var frames = 0;
        // The cap of 120 frames keeps the test from hanging if the cooldown never ends.
        while (view.IsWaitInterval && frames < 120)
        {
            f.Host.RunFrame();
            frames++;
        }

        // The range fits the remaining 0.25 seconds at 60 frames a second, about 15 frames. Had
        // the second call restarted the cooldown, it would take about 30.
        Assert.InRange(frames, 14, 17);
        Assert.Equal(0f, fill.FillAmount);
    }

    [Fact]
    public void PunchPlaysOnTheUpperBodyAndReturnsToTheRun()
    {
        using var f = new RunnerFixture();
        f.StartRunning();
        var hits = 0;
        // Subscribes to the events of the body on show now; disposing the subscription at the end
        // of the test stops the counting.
        using var watch = f.AnimModel.CurrentEvents!.OnPunchHit.Subscribe(_ => hits++);

        f.AnimModel.SetNextAnimType(PlayerAnimType.Punch);
        Assert.Equal(PlayerAnimType.Punch, f.PlayerModel.AnimType);
        Assert.True(f.AnimModel.IsPunching);
        // The punch runs on layer 1, the upper body, and is given a few frames to enter its state,
        // while IsPunching is true at once.
        f.Host.RunFrames(5);
        Assert.Equal("RunPunch", f.AnimModel.CurrentAnimator!.CurrentStateName(1));

        Assert.True(f.Host.RunUntil(() => !f.AnimModel.IsPunching, 120));

        // One punch must report exactly one hit, however many frames it lasts.
        Assert.Equal(1, hits);
        Assert.Equal(PlayerAnimType.Run, f.PlayerModel.AnimType);
        // The run goes on beneath the punch, so the base layer is in Run again without a new
        // start.
        Assert.True(f.AnimModel.CurrentAnimator.GetBool("Running"));
        Assert.Equal("Run", f.AnimModel.CurrentAnimator.CurrentStateName(0));
    }

    [Fact]
    public void BodyIconsFollowTheBody()
    {
        using var f = new RunnerFixture();
        var view = f.Ui.StatusView;
        // Colours are compared with the view's own fields, so the test holds whatever they are set
        // to. The arrows follow the body: up while slender, down while macho.
        Assert.Equal(view.activeColor, view.slender!.Color);
        Assert.Equal(view.hideColor, view.macho!.Color);
        Assert.True(view.up!.SceneObject.ActiveSelf);
        Assert.False(view.down!.SceneObject.ActiveSelf);

        f.PlayerModel.StatusType = PlayerStatusType.Macho;

        Assert.Equal(view.hideColor, view.slender.Color);
        Assert.Equal(view.activeColor, view.macho.Color);
        Assert.False(view.up.SceneObject.ActiveSelf);
        Assert.True(view.down.SceneObject.ActiveSelf);
    }
}
