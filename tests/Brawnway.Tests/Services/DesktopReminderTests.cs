/*
 * Checks how the daily reminder is handed to the desktop through systemd-run, replaced through
 * systemctl, and kept in a file when there is no scheduler. FakeScheduler takes the place of the
 * real commands: it records each call and tracks which timers would be active. A changed setting
 * is picked up by running a frame, and the planning it sets off is finished only once WaitIdle
 * returns, so tests follow that order before they look at calls or files. The runner has to be
 * assigned before Start, since the start already plans a reminder.
 */
using System.Text.Json;
using HyperCasualTemplate;
using Stagehand.Device;
using Stagehand.Services.Notifications;
using ThirdParty;

namespace Brawnway.Tests.Services;

using Config = ThirdParty.Config;

public sealed class DesktopReminderTests : IDisposable
{
    private const string Message = "The next wall is waiting. Come back and smash through it!";

    private readonly ServiceGame game = new(template: new ThirdPartyTemplate { isFacebook = false, isFirebase = false });
    private readonly FakeScheduler scheduler = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void TheDailyReminderIsHandedToTheUsersServiceManagerWithArgumentListsAndReplacedOnReplanning()
    {
        game.Hub.Reminders.Runner = scheduler;
        game.Start();
        game.Host.RunFrame();
        game.Hub.Reminders.WaitIdle();

        var prefix = game.Hub.Reminders.UnitPrefix;
        Assert.StartsWith(Brawnway.GameNames.ReminderUnitName + "-", prefix);
        var start = Assert.Single(scheduler.Calls, c => c.Program == "systemd-run");
        var unit = Assert.Single(scheduler.Active);
        Assert.StartsWith(prefix, unit);
        // The first "--" ends the options of systemd-run and the second those of notify-send, so
        // neither title nor message can be taken for an option. The order is therefore part of
        // what is checked.
        Assert.Equal(
            new[]
            {
                "--user", "--unit=" + unit, "--description=Brawnway daily reminder", "--on-calendar=*-*-* 19:00:00", "--collect", "--",
                "notify-send", "--app-name=Brawnway", "--", "Brawnway", Message,
            },
            start.Arguments);

        // A new time plans again: the game's own timers are listed and stopped first, then one new timer starts.
        scheduler.Calls.Clear();
        // Hour and minute may be stored without leading zeros: "7:5" must become 07:05:00 in the
        // calendar expression.
        ConfigData.SetLocalValue(Config.NotificationTime, "7:5");
        game.Host.RunFrame();
        game.Hub.Reminders.WaitIdle();
        // Stopping comes before starting, so two reminders are never active together. The trailing
        // * limits the listing to units that begin with this game's prefix.
        Assert.Equal(
            new[]
            {
                "systemctl --user list-units --all --plain --no-legend --type=timer " + prefix + "*",
                "systemctl --user stop " + unit + ".timer",
            },
            scheduler.Calls.Take(2).Select(c => c.ToString()));
        Assert.Equal("systemd-run", scheduler.Calls[2].Program);
        Assert.Equal(3, scheduler.Calls.Count);
        Assert.Contains("--on-calendar=*-*-* 07:05:00", scheduler.Calls.Last().Arguments);
        Assert.Single(scheduler.Active);
        // A reminder handed to the desktop must not also be kept in the data folder.
        Assert.Null(game.Hub.Reminders.ReadKept());

        // Another scene's bootstrap asks for the same reminder: it stays as it is, neither stopped nor added again.
        scheduler.Calls.Clear();
        game.Start("Main");
        game.Hub.Reminders.WaitIdle();
        Assert.Single(scheduler.Active);
        Assert.Empty(scheduler.Calls);

        // "Reset Game" leaves nothing planned.
        game.Engine.MakeCurrent();
        new DebugOptions().DeleteAll();
        game.Hub.Reminders.WaitIdle();
        Assert.Empty(scheduler.Active);
    }

    [Fact]
    public void TheStartPlansAndLogsTheReminderOnceAndTheServicesEndOnlyOnceThePlanningIsDone()
    {
        game.Hub.Reminders.Runner = scheduler;
        game.Start();
        game.Start("Main");
        game.Host.RunFrames(3);
        game.Hub.Reminders.WaitIdle();
        // One more frame after the planning is done, so that a message logged only then is counted
        // too.
        game.Host.RunFrame();
        Assert.Single(scheduler.Calls, c => c.Program == "systemd-run");
        Assert.Single(game.Messages, m => m.StartsWith("Daily reminder handed to the desktop", StringComparison.Ordinal));

        // A new time is being planned (the service manager is slow to answer) when the engine ends: the end waits for it.
        scheduler.Gate = new ManualResetEventSlim(false);
        game.Engine.MakeCurrent();
        ConfigData.SetLocalValue(Config.NotificationTime, "7:5");
        game.Host.RunFrame();
        // Dispose blocks this thread until the planning is done, so another thread has to open the
        // gate; otherwise both would wait forever.
        var release = new Thread(() =>
        {
            Thread.Sleep(100);
            scheduler.Gate.Set();
        });
        release.Start();
        game.Engine.Dispose();
        // The fake records a start only after the gate has opened. Had Dispose returned without
        // waiting, this call would be missing.
        Assert.Contains(scheduler.Calls, c => c.Program == "systemd-run" && c.Arguments.Contains("--on-calendar=*-*-* 07:05:00"));
        release.Join();
    }

    [Fact]
    public void TextsStayArgumentsOfTheirOwnWhateverTheyHold()
    {
        // Arguments go over as a list, so spaces, semicolons and backquotes stay inside one entry.
        // Only the dollar sign is doubled, because systemd would otherwise expand $HOME as a
        // variable.
        var arguments = DesktopReminders.TimerArguments("unit", "Brawnway", "--help", "$HOME; rm -rf ~ `id` %n", 20, 30);
        Assert.Equal("--help", arguments[^2]);
        Assert.Equal("$$HOME; rm -rf ~ `id` %n", arguments[^1]);
        Assert.Equal("--", arguments[^3]);
    }

    [Fact]
    public void WithoutASchedulerTheReminderIsKeptInTheDataFolderAndLogged()
    {
        // No runner is assigned here, which leads to the file instead of a timer.
        game.Start();
        game.Host.RunFrame();
        game.Engine.MakeCurrent();
        // Language and time change after the first plan, so the file must show the new values, not
        // those of the start.
        StaticValues.CurrentLanguage = SystemLanguage.German;
        ConfigData.SetLocalValue(Config.NotificationTime, "20:30");
        game.Host.RunFrame();
        game.Hub.Reminders.WaitIdle();
        game.Host.RunFrame();

        var path = Path.Combine(game.Folder, DesktopReminders.FileName);
        using var kept = JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal("20:30", kept.RootElement.GetProperty("time").GetString());
        Assert.Equal("German", kept.RootElement.GetProperty("language").GetString());
        Assert.False(string.IsNullOrEmpty(kept.RootElement.GetProperty("message").GetString()));
        Assert.Contains(game.Messages, m => m.StartsWith("Daily reminder kept in notifications.json (no desktop scheduler): time = 20:30", StringComparison.Ordinal));

        // Clearing the notifications removes the kept file as well, once the pending work is done.
        game.Manager!.Notification.AllClear();
        game.Hub.Reminders.WaitIdle();
        Assert.False(File.Exists(path));
    }

    private sealed record Call(string Program, IReadOnlyList<string> Arguments)
    {
        /// <summary>
        /// Joins everything with spaces for short comparisons. This loses the borders between
        /// arguments, so checks that depend on them use Arguments.
        /// </summary>
        public override string ToString() => Program + " " + string.Join(" ", Arguments);
    }

    /// <summary>Stands in for the user's service manager: it keeps the timers started and answers listings of them.</summary>
    private sealed class FakeScheduler : ICommandRunner
    {
        /// <summary>
        /// Neither this list nor the set below is locked; tests read or clear them after WaitIdle
        /// or Dispose has returned.
        /// </summary>
        public List<Call> Calls { get; } = new();

        /// <summary>
        /// Holds unit names without the ".timer" ending, which is added for listings and cut off
        /// again on stop.
        /// </summary>
        public HashSet<string> Active { get; } = new(StringComparer.Ordinal);

        /// <summary>When set, a timer starts only once the gate opens: a service manager slow to answer.</summary>
        public ManualResetEventSlim? Gate { get; set; }

        public bool IsInstalled(string program) => program is "systemd-run" or "systemctl" or "notify-send";

        public CommandResult Run(string program, IReadOnlyList<string> arguments)
        {
            if (program == "systemd-run")
            {
                // Waits before the call is recorded, so a blocked start shows up neither in Calls
                // nor in Active.
                Gate?.Wait();
            }

            // The arguments are copied, so a list the caller changes later does not alter the
            // record.
            Calls.Add(new Call(program, arguments.ToArray()));
            if (program == "systemd-run")
            {
                // "--unit=abc" gives "abc". Single throws if the option is missing or given twice.
                Active.Add(arguments.Single(a => a.StartsWith("--unit=", StringComparison.Ordinal))["--unit=".Length..]);
                return new CommandResult(0, string.Empty);
            }

            // Matches "--user list-units ... prefix*" with any options in between; the last
            // argument is the pattern, and its * is trimmed to get a plain prefix.
            if (arguments is [_, "list-units", .., var pattern])
            {
                var prefix = pattern.TrimEnd('*');
                return new CommandResult(0, string.Concat(Active.Where(u => u.StartsWith(prefix, StringComparison.Ordinal)).Select(u => $"{u}.timer loaded active waiting Brawnway daily reminder\n")));
            }

            // Matches exactly one timer per stop: "abc.timer" removes "abc". A command naming
            // several would fall through and remove nothing.
            if (arguments is [_, "stop", var timer])
            {
                Active.Remove(timer[..^".timer".Length]);
            }

            // Other commands, and stops of unknown timers, count as successful with no output.
            return new CommandResult(0, string.Empty);
        }
    }
}
