using System.Data.Common;
using DuckDB.NET.Data;

namespace Brawnway.App.Analysis;

/// <summary>
/// The funnel's numbers, as SQL over the analytics files' JSON lines in an in-memory DuckDB. The lines are read here
/// (<see cref="AnalyticsLines"/>: names are literal, a byte-order mark is dropped, a line too long or not a JSON
/// object is counted and skipped) and handed to DuckDB as rows through its appender, so no folder name ever reaches
/// a query or DuckDB's own file globbing. The same queries run unchanged against a warehouse table with the same columns.
/// </summary>
public static class FunnelQueries
{
    /// <summary>One row a line of every file: the player's file and the line, none for a line that is not a JSON object.</summary>
    private const string CreateRaw = """
        CREATE TABLE raw (player VARCHAR, line VARCHAR);
        CREATE TABLE capped (player VARCHAR);
        """;

    /// <summary>
    /// Every line of every file, as written (time, event, params), or a row of nulls for a line that is not one
    /// event object (malformed, truncated, too long, or of another shape): those are counted, never fatal.
    /// </summary>
    private const string LoadLines = """
        CREATE TEMP TABLE lines AS
        SELECT player,
            json_extract_string(line, '$.event') AS event,
            try_cast(json_extract_string(line, '$.time') AS TIMESTAMPTZ) AS t,
            json_extract(line, '$.params') AS params
        FROM raw
        """;

    /// <summary>The usable events, with their level fields taken out of the parameters.</summary>
    private const string LoadEvents = """
        CREATE TEMP TABLE events AS
        SELECT * FROM (
            SELECT player, t, event,
                coalesce(json_extract_string(params, '$.level_table_id'), '') AS config,
                try_cast(json_extract_string(params, '$.level_number') AS INTEGER) AS level,
                CASE json_extract_string(params, '$.is_clear') WHEN '1' THEN 1 WHEN 'true' THEN 1 WHEN '0' THEN 0 WHEN 'false' THEN 0 END AS is_clear,
                json_extract_string(params, '$.ad_type') AS ad_type
            FROM lines
            WHERE event IS NOT NULL AND t IS NOT NULL)
        WHERE (event <> 'level_start' OR level IS NOT NULL)
          AND (event <> 'level_end' OR (level IS NOT NULL AND is_clear IS NOT NULL))
        """;

    private const string LevelEvents = "SELECT * FROM events WHERE event IN ('level_start', 'level_end')";

    /// <summary>
    /// One row a level of each configuration. A try is a start, or an end whose start was not reported; the tries
    /// to clear are a player's tries at the level up to their first clear of it. The players reaching a level are
    /// those whose furthest level is that or a later one (so the line only falls); a player is lost after the last
    /// level they reached, unless a cap stopped them there (a playtest's last level or its minutes): those are capped.
    /// </summary>
    private const string Funnel = $"""
        WITH lv AS ({LevelEvents}),
        counts AS (
            SELECT config, level,
                count(*) FILTER (WHERE event = 'level_start') AS starts,
                count(*) FILTER (WHERE event = 'level_end' AND is_clear = 1) AS clears,
                count(*) FILTER (WHERE event = 'level_end' AND is_clear = 0) AS failures
            FROM lv GROUP BY config, level),
        first_clear AS (
            SELECT player, config, level, min(t) AS t FROM lv WHERE event = 'level_end' AND is_clear = 1 GROUP BY player, config, level),
        tries AS (
            SELECT c.config, c.level,
                greatest(count(*) FILTER (WHERE l.event = 'level_start'), count(*) FILTER (WHERE l.event = 'level_end')) AS tries
            FROM first_clear c JOIN lv l ON l.player = c.player AND l.config = c.config AND l.level = c.level AND l.t <= c.t
            GROUP BY c.player, c.config, c.level),
        mean_tries AS (SELECT config, level, avg(tries) AS mean_tries FROM tries GROUP BY config, level),
        furthest AS (SELECT player, config, max(level) AS level FROM lv GROUP BY player, config),
        reaching AS (
            SELECT c.config, c.level, count(*) AS players
            FROM counts c JOIN furthest f ON f.config = c.config AND f.level >= c.level
            GROUP BY c.config, c.level),
        lost AS (
            SELECT config, level,
                count(*) FILTER (WHERE player NOT IN (SELECT player FROM capped)) AS lost,
                count(*) FILTER (WHERE player IN (SELECT player FROM capped)) AS capped
            FROM furthest GROUP BY config, level)
        SELECT c.config, c.level, c.starts, c.clears, c.failures,
            CASE WHEN c.clears + c.failures > 0 THEN c.clears / (c.clears + c.failures) END AS clear_rate,
            m.mean_tries, r.players, coalesce(lost.lost, 0) AS lost, coalesce(lost.capped, 0) AS capped
        FROM counts c JOIN reaching r USING (config, level) LEFT JOIN mean_tries m USING (config, level) LEFT JOIN lost USING (config, level)
        ORDER BY c.config, c.level
        """;

    /// <summary>Ads shown, each counted at the level its player last started or ended before it (none before the first).</summary>
    private const string Ads = $"""
        WITH lv AS ({LevelEvents}),
        ads AS (
            SELECT player, t, CASE event WHEN 'dad_play_interstitial' THEN 'interstitial' ELSE 'rewarded' END AS format,
                coalesce(ad_type, '') AS ad_type
            FROM events WHERE event IN ('dad_play_interstitial', 'dad_play_reward'))
        SELECT lv.config, lv.level, a.format, a.ad_type, count(*) AS shown
        FROM ads a ASOF LEFT JOIN lv ON a.player = lv.player AND a.t >= lv.t
        GROUP BY ALL
        ORDER BY lv.config NULLS FIRST, lv.level NULLS FIRST, a.format, a.ad_type
        """;

    private const string Totals = """
        SELECT (SELECT count(*) FROM lines), (SELECT count(*) FROM events), (SELECT count(DISTINCT player) FROM events)
        """;

    /// <summary>Runs the report's queries over the given analytics files; <paramref name="capped"/> are those of players a cap stopped.</summary>
    public static FunnelData Run(IReadOnlyList<string> files, IReadOnlyCollection<string>? capped = null)
    {
        if (files.Count == 0)
        {
            return new FunnelData(files, 0, 0, 0, Array.Empty<LevelRow>(), Array.Empty<AdRow>());
        }

        using var connection = new DuckDBConnection("DataSource=:memory:");
        connection.Open();
        Execute(connection, CreateRaw);
        using (var appender = connection.CreateAppender("raw"))
        {
            foreach (var file in files)
            {
                foreach (var line in AnalyticsLines.Read(file))
                {
                    var row = appender.CreateRow().AppendValue(file);
                    (line is null ? row.AppendNullValue() : row.AppendValue(line)).EndRow();
                }
            }
        }

        using (var appender = connection.CreateAppender("capped"))
        {
            foreach (var file in capped ?? Array.Empty<string>())
            {
                appender.CreateRow().AppendValue(file).EndRow();
            }
        }

        Execute(connection, LoadLines);
        Execute(connection, LoadEvents);

        long lines = 0, events = 0, players = 0;
        Read(connection, Totals, r =>
        {
            lines = r.GetInt64(0);
            events = r.GetInt64(1);
            players = r.GetInt64(2);
        });

        var levels = new List<LevelRow>();
        Read(connection, Funnel, r => levels.Add(new LevelRow(
            r.GetString(0),
            r.GetInt32(1),
            r.GetInt64(2),
            r.GetInt64(3),
            r.GetInt64(4),
            r.IsDBNull(5) ? null : r.GetDouble(5),
            r.IsDBNull(6) ? null : r.GetDouble(6),
            r.GetInt64(7),
            r.GetInt64(8),
            r.GetInt64(9))));

        var ads = new List<AdRow>();
        Read(connection, Ads, r => ads.Add(new AdRow(
            r.IsDBNull(0) ? null : r.GetString(0),
            r.IsDBNull(1) ? null : r.GetInt32(1),
            r.GetString(2),
            r.GetString(3),
            r.GetInt64(4))));

        return new FunnelData(files, players, events, lines - events, levels, ads);
    }

    private static void Execute(DuckDBConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static void Read(DuckDBConnection connection, string sql, Action<DbDataReader> row)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            row(reader);
        }
    }
}

/// <summary>One level of one configuration in the funnel.</summary>
/// <param name="ClearRate">Clears over the tries that ended (clears and failures); none when no try ended.</param>
/// <param name="MeanTries">Over the players who cleared the level, the mean number of tries it took them; none when nobody cleared it.</param>
/// <param name="Players">Players who reached the level: their furthest level is this one or a later one.</param>
/// <param name="Lost">Players for whom this was the last level reached, not counting those a cap stopped there.</param>
/// <param name="Capped">Players stopped at this level by a cap (a playtest's last level or its minutes), not lost.</param>
public sealed record LevelRow(string Config, int Level, long Starts, long Clears, long Failures, double? ClearRate, double? MeanTries, long Players, long Lost, long Capped = 0)
{
    public long Ends => Clears + Failures;
}

/// <summary>Ads of one format and type shown at one level (config and level are none for ads before any level event).</summary>
public sealed record AdRow(string? Config, int? Level, string Format, string AdType, long Shown);

/// <summary>What the queries found: the files read, the players and events in them, the lines skipped, and the two tables.</summary>
public sealed record FunnelData(IReadOnlyList<string> Files, long Players, long Events, long SkippedLines, IReadOnlyList<LevelRow> Levels, IReadOnlyList<AdRow> Ads);
