using System.Text.Json;

namespace StressRuns;

/// <summary>What a trace, log or store left on disk says about the run.</summary>
public static class TraceCheck
{
    /// <summary>Problems with a JSON-lines trace: cut or unreadable lines, frames going back, exceptions in the log lines.</summary>
    public static List<string> Trace(string path)
    {
        var problems = new List<string>();
        var text = ReadWhole(path, "trace", problems);

        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        long lastFrame = 0;
        for (var i = 0; i < lines.Length; i++)
        {
            try
            {
                using var doc = JsonDocument.Parse(lines[i]);
                var root = doc.RootElement;
                if (root.TryGetProperty("frame", out var frame))
                {
                    if (frame.GetInt64() < lastFrame)
                    {
                        problems.Add($"trace line {i + 1}: frame {frame.GetInt64()} after frame {lastFrame}");
                    }

                    lastFrame = frame.GetInt64();
                }

                if (root.GetProperty("kind").GetString() == "Log" && root.GetProperty("level").GetString() == "Error"
                    && root.GetProperty("message").GetString() is { } message && IsException(message))
                {
                    problems.Add($"trace line {i + 1}: an exception was logged: {FirstLine(message)}");
                }
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
            {
                problems.Add($"trace line {i + 1} is not a whole JSON line");
            }
        }

        return problems;
    }

    /// <summary>Problems with the engine log: a cut line, an exception.</summary>
    public static List<string> Log(string path)
    {
        var problems = new List<string>();
        var text = ReadWhole(path, "log", problems);

        if (text.Split('\n').FirstOrDefault(l => l.Contains("[error]", StringComparison.Ordinal) && IsException(l)) is { } line)
        {
            problems.Add($"the log holds an exception: {FirstLine(line)}");
        }

        return problems;
    }

    /// <summary>The stored settings as the game reads them, or the reason they cannot be read.</summary>
    public static (Dictionary<string, JsonElement>? Values, string? Problem) Store(string folder)
    {
        var path = Path.Combine(folder, "prefs.json");
        if (!File.Exists(path))
        {
            return (new Dictionary<string, JsonElement>(), null);
        }

        try
        {
            using var doc = JsonDocument.Parse(WithoutBom(File.ReadAllBytes(path)));
            var root = doc.RootElement;
            if (root.GetProperty("version").GetInt32() != 1)
            {
                return (null, $"the store has version {root.GetProperty("version")}");
            }

            return (root.GetProperty("values").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone(), StringComparer.Ordinal), null);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return (null, $"the store does not parse ({e.Message})");
        }
    }

    /// <summary>
    /// The first player value a played run left in the store that the game cannot use (a skin it does not have, a
    /// level outside 1 to 99999, a retry stage below 1 other than -1, a consent step or language that does not exist), or null.
    /// </summary>
    public static string? Unusable(Dictionary<string, JsonElement> values)
    {
        (string Key, Func<int, bool> Usable)[] checks =
        {
            ("SkinNo", n => n is >= 1 and <= 3),
            ("CurrentLevel", n => n is >= 1 and <= 99_999),
            ("RetryLevel", n => n == -1 || n >= 1),
            ("GdprCheckState", n => n is >= 0 and <= 2),
            ("CurrentLanguage", n => n is >= -1 and <= 43),
        };
        foreach (var (key, usable) in checks)
        {
            if (values.TryGetValue(key, out var entry) && entry.TryGetProperty("int", out var value) && value.TryGetInt32(out var number) && !usable(number))
            {
                return $"{key} {number}";
            }
        }

        return null;
    }

    /// <summary>The bytes after a UTF-8 byte-order mark, which the game reads past as well.</summary>
    public static ReadOnlyMemory<byte> WithoutBom(byte[] bytes) =>
        bytes.AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }) ? bytes.AsMemory(3) : bytes;

    /// <summary>An int entry of the store, or <paramref name="fallback"/>.</summary>
    public static int Int(Dictionary<string, JsonElement> values, string key, int fallback) =>
        values.TryGetValue(key, out var entry) && entry.TryGetProperty("int", out var value) ? value.GetInt32() : fallback;

    /// <summary>The file's text (empty when there is none), noting a last line cut short.</summary>
    private static string ReadWhole(string path, string what, List<string> problems)
    {
        var text = File.Exists(path) ? File.ReadAllText(path) : string.Empty;
        if (text.Length > 0 && !text.EndsWith('\n'))
        {
            problems.Add($"the {what} ends inside a line");
        }

        return text;
    }

    private static bool IsException(string message) =>
        message.Contains("Exception:", StringComparison.Ordinal) || message.Contains("   at ", StringComparison.Ordinal);

    private static string FirstLine(string text) => text.Split('\n')[0].Trim();
}
