using System.Text;
using System.Text.Json;

namespace Stagehand.Services.Analytics;

/// <summary>
/// The analytics back end of the desktop: each logged event becomes one JSON line in a file
/// (<c>{"time":...,"session":...,"event":...,"params":{...}}</c>). Nothing is written while collection is
/// off; after <see cref="SessionTimeout"/> without events the next one opens a new session. Names that a
/// real back end would refuse are refused here too, with a warning.
/// </summary>
public sealed class LocalAnalytics : IAnalytics
{
    public const int MaxNameLength = 40;

    private readonly object gate = new();
    private readonly string? path;
    private readonly TimeProvider clock;
    private readonly Action<string> warn;
    private DateTimeOffset lastEvent = DateTimeOffset.MinValue;
    private long sessionId;
    private bool writeFailing;
    private bool fileChecked;

    /// <param name="path">The events file; none keeps events in memory only (they are still raised).</param>
    public LocalAnalytics(string? path, TimeProvider? clock = null, Action<string>? warn = null)
    {
        this.path = path;
        this.clock = clock ?? TimeProvider.System;
        this.warn = warn ?? (static _ => { });
    }

    public event Action<AnalyticsEvent>? EventLogged;

    public bool CollectionEnabled { get; private set; } = true;

    public TimeSpan SessionTimeout { get; private set; } = TimeSpan.FromMinutes(30);

    /// <summary>The session of the last logged event; 0 before the first.</summary>
    public long SessionId
    {
        get
        {
            lock (gate)
            {
                return sessionId;
            }
        }
    }

    public string? FilePath => path;

    public void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    public void SetSessionTimeoutDuration(TimeSpan timeout)
    {
        if (timeout <= TimeSpan.Zero)
        {
            throw new ArgumentOutOfRangeException(nameof(timeout), "A session time-out must be longer than zero.");
        }

        SessionTimeout = timeout;
    }

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        if (!CollectionEnabled)
        {
            return;
        }

        if (!IsValidName(name))
        {
            warn($"Analytics event \"{name}\" dropped: names are 1 to {MaxNameLength} letters, digits or underscores, starting with a letter.");
            return;
        }

        foreach (var parameter in parameters)
        {
            if (!IsValidName(parameter.Name))
            {
                warn($"Analytics event \"{name}\" dropped: parameter name \"{parameter.Name}\" is not valid.");
                return;
            }
        }

        AnalyticsEvent logged;
        lock (gate)
        {
            var now = clock.GetUtcNow();
            if (sessionId == 0 || now - lastEvent > SessionTimeout)
            {
                // A session is named after the moment it opened; never reuse an earlier id.
                sessionId = Math.Max(now.ToUnixTimeMilliseconds(), sessionId + 1);
            }

            lastEvent = now;
            logged = new AnalyticsEvent(now, sessionId, name, parameters.ToArray());
            Append(logged);
        }

        EventLogged?.Invoke(logged);
    }

    private static bool IsValidName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength || !char.IsAsciiLetter(name[0]))
        {
            return false;
        }

        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_')
            {
                return false;
            }
        }

        return true;
    }

    private void Append(AnalyticsEvent logged)
    {
        if (path is null)
        {
            return;
        }

        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", logged.Time.UtcDateTime.ToString("O"));
            json.WriteNumber("session", logged.SessionId);
            json.WriteString("event", logged.Name);
            json.WriteStartObject("params");
            foreach (var parameter in logged.Parameters)
            {
                switch (parameter.Kind)
                {
                    case AnalyticsParameterKind.String:
                        json.WriteString(parameter.Name, parameter.StringValue);
                        break;
                    case AnalyticsParameterKind.Integer:
                        json.WriteNumber(parameter.Name, parameter.IntegerValue);
                        break;
                    default:
                        if (double.IsFinite(parameter.DoubleValue))
                        {
                            json.WriteNumber(parameter.Name, parameter.DoubleValue);
                        }
                        else
                        {
                            json.WriteString(parameter.Name, parameter.DoubleValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
                        }

                        break;
                }
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            if (!fileChecked)
            {
                // Something in the file's place that is not a file (a folder, a pipe) is moved aside once, said as a warning.
                Storage.SafeFile.ClearForFile(path, warn);
            }

            using (var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read))
            {
                if (!fileChecked)
                {
                    // A line an earlier run left cut (a full disk) is ended, so this run's first event is a line of its own.
                    Storage.SafeFile.EndCutLine(path, file);
                    fileChecked = true;
                }

                Storage.SafeFile.AppendWhole(file, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
            }

            writeFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // One warning per run of failures, not one per event.
            if (!writeFailing)
            {
                warn($"Analytics events cannot be written to {path} ({e.Message}); they are dropped until it works again.");
            }

            writeFailing = true;
        }
    }
}
