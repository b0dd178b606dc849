using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Stagehand.Services.Notifications;

/// <summary>
/// A daily reminder for a player who is not playing, on the desktop: handed to the user's service manager as a
/// transient timer that runs <c>notify-send</c> at the planned time, where both programs exist; otherwise kept in
/// <see cref="FileName"/> in the data folder and logged. Every timer is named with <see cref="UnitPrefix"/>, so the
/// game lists and stops only its own. Programs get their arguments as lists; the texts are arguments of their own.
/// The programs run one after another on a worker thread, in the order asked, so the frame never waits for them.
/// </summary>
public sealed class DesktopReminders
{
    public const string FileName = "notifications.json";
    public const string TimerProgram = "systemd-run";
    public const string ManagerProgram = "systemctl";
    public const string NotifyProgram = "notify-send";

    private readonly string? dataFolder;
    private readonly Action<string> info;
    private readonly Action<string> warning;
    private readonly Func<DateTimeOffset> now;
    private readonly object gate = new();
    private readonly HashSet<string> reportedFailures = new(StringComparer.Ordinal);
    private int planned;
    private bool refused;
    private KeptReminder? inPlace;

    // Made on first use: hashing loads the system's cryptography library, which a run that plans no reminder never needs.
    private string? unitPrefix;
    private string unitName = "reminder";
    private Task queue = Task.CompletedTask;

    public DesktopReminders(string? dataFolder, Action<string> info, Action<string> warning, Func<DateTimeOffset>? now = null)
    {
        this.dataFolder = dataFolder;
        this.info = info;
        this.warning = warning;
        this.now = now ?? (static () => DateTimeOffset.Now);
    }

    /// <summary>What starts the programs; none by default, so nothing reaches the machine unless a host sets the real one.</summary>
    public ICommandRunner Runner { get; set; } = new NoCommandRunner();

    /// <summary>The start of the game's timer names; the game gives its own before it plans or clears.</summary>
    public string UnitName
    {
        get => unitName;
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            if (value != unitName)
            {
                unitName = value;
                unitPrefix = null;
            }
        }
    }

    /// <summary>The start of every timer name of this game and data folder.</summary>
    public string UnitPrefix => unitPrefix ??= UnitName + "-" + FolderId(dataFolder) + "-";

    public string? FilePath => dataFolder is null ? null : Path.Combine(dataFolder, FileName);

    /// <summary>The service manager's timers and the notifier are both there, and the manager has not refused a timer in this run.</summary>
    public bool HasScheduler => !refused && Runner.IsInstalled(TimerProgram) && Runner.IsInstalled(ManagerProgram) && Runner.IsInstalled(NotifyProgram);

    /// <summary>Waits until everything asked so far has been done.</summary>
    public void WaitIdle()
    {
        Task pending;
        lock (gate)
        {
            pending = queue;
        }

        pending.Wait();
    }

    /// <summary>The arguments of the timer for a reminder at hour:minute every day (its command line ends with the notifier's own).</summary>
    public static IReadOnlyList<string> TimerArguments(string unit, string appName, string title, string message, int hour, int minute) => new[]
    {
        "--user",
        "--unit=" + unit,
        "--description=" + appName + " daily reminder",
        string.Create(CultureInfo.InvariantCulture, $"--on-calendar=*-*-* {hour:00}:{minute:00}:00"),
        "--collect",
        "--",
        NotifyProgram,
        "--app-name=" + appName,
        "--",
        EscapeForManager(title),
        EscapeForManager(message),
    };

    /// <summary>The game's timers that the service manager holds now.</summary>
    public IReadOnlyList<string> Pending()
    {
        if (!HasScheduler)
        {
            return Array.Empty<string>();
        }

        var listed = Runner.Run(ManagerProgram, new[] { "--user", "list-units", "--all", "--plain", "--no-legend", "--type=timer", UnitPrefix + "*" });
        if (!listed.Succeeded)
        {
            return Array.Empty<string>();
        }

        return listed.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(line => line.Split(' ', 2)[0])
            .Where(name => name.StartsWith(UnitPrefix, StringComparison.Ordinal) && name.EndsWith(".timer", StringComparison.Ordinal))
            .ToList();
    }

    /// <summary>Plans the daily reminder; <see cref="ClearAll"/> first, so that it replaces what was planned before.</summary>
    public void PlanDaily(string appName, string title, string message, string language, int hour, int minute)
    {
        lock (gate)
        {
            inPlace = new KeptReminder(Time(hour, minute), title, message, language);
        }

        Enqueue(() => Plan(appName, title, message, language, hour, minute));
    }

    /// <summary>
    /// True when this run has already asked for exactly this reminder and nothing has cleared it since: asking again
    /// would only stop the timer and start the same one.
    /// </summary>
    public bool IsPlanned(string title, string message, string language, int hour, int minute)
    {
        lock (gate)
        {
            return inPlace == new KeptReminder(Time(hour, minute), title, message, language);
        }
    }

    /// <summary>Stops every timer of the game and removes the kept reminder.</summary>
    public void ClearAll()
    {
        lock (gate)
        {
            inPlace = null;
        }

        Enqueue(Clear);
    }

    private static string Time(int hour, int minute) => string.Create(CultureInfo.InvariantCulture, $"{hour:00}:{minute:00}");

    /// <summary>Told of each piece of work as it is queued (the task ends when the work has), so a host can await it.</summary>
    public Action<Task>? Queued { get; set; }

    private void Enqueue(Action work)
    {
        Task queued;
        lock (gate)
        {
            queued = queue = queue.ContinueWith(
                _ =>
                {
                    try
                    {
                        work();
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        // Once for each cause: a full disk fails every plan alike.
                        if (reportedFailures.Add(e.Message))
                        {
                            warning($"The daily reminder could not be kept: {e.Message}");
                        }
                    }
                },
                CancellationToken.None,
                TaskContinuationOptions.None,
                TaskScheduler.Default);
        }

        Queued?.Invoke(queued);
    }

    private void Plan(string appName, string title, string message, string language, int hour, int minute)
    {
        var time = Time(hour, minute);
        if (HasScheduler)
        {
            var unit = UnitPrefix + string.Create(CultureInfo.InvariantCulture, $"{now().ToUnixTimeSeconds()}-{++planned}");
            var started = Runner.Run(TimerProgram, TimerArguments(unit, appName, title, message, hour, minute));
            if (started.Succeeded)
            {
                info($"Daily reminder handed to the desktop: {unit}.timer at {time}.");
                return;
            }

            // Without a user service manager (a session without one, a container) every later try would fail alike.
            refused = true;
            info($"The desktop's scheduler refused the daily reminder ({started.Output.Trim()}); it is kept in {FileName} instead.");
        }

        Keep(title, message, language, time);
    }

    private void Clear()
    {
        foreach (var timer in Pending())
        {
            Runner.Run(ManagerProgram, new[] { "--user", "stop", timer });
        }

        if (FilePath is { } path && File.Exists(path))
        {
            File.Delete(path);
        }
    }

    /// <summary>The reminder kept in the file, if any.</summary>
    public KeptReminder? ReadKept()
    {
        WaitIdle();
        if (FilePath is not { } path || !File.Exists(path))
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<KeptReminder>(Storage.SafeFile.ReadAllText(path, 1 << 20), Json);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase, WriteIndented = true, AllowDuplicateProperties = false };

    /// <summary>The service manager expands "$" in a command's arguments; "$$" stands for a plain one.</summary>
    private static string EscapeForManager(string text) => text.Replace("$", "$$", StringComparison.Ordinal);

    private static string FolderId(string? folder)
    {
        var bytes = SHA256.HashData(Encoding.UTF8.GetBytes(folder is null ? string.Empty : Path.GetFullPath(folder)));
        return Convert.ToHexString(bytes, 0, 4).ToLowerInvariant();
    }

    private void Keep(string title, string message, string language, string time)
    {
        if (FilePath is not { } path)
        {
            info($"Daily reminder at {time} not kept: there is no data folder.");
            return;
        }

        // As the settings are: a temp file renamed over the old one, so a full disk never leaves it cut or empty.
        Storage.SafeFile.ClearForFile(path, warning);
        Storage.SafeFile.Replace(path, JsonSerializer.SerializeToUtf8Bytes(new KeptReminder(time, title, message, language), Json));
        info($"Daily reminder kept in {FileName} (no desktop scheduler): time = {time}, message = {message}, language = {language}.");
    }

    /// <summary>The reminder as <see cref="FileName"/> holds it.</summary>
    public sealed record KeptReminder(string Time, string Title, string Message, string Language);
}
