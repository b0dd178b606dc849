using HyperCasualTemplate;
using Stagehand.Services;
using Stagehand.Services.Analytics;

namespace ThirdParty;

/// <summary>
/// The game's one way to report analytics events: one operation per event builds its parameters, and the
/// send step checks that the back end is ready, logs the event in one line and hands it to analytics. Level
/// events also keep the per-level play counts.
/// </summary>
public static partial class SendEvent
{
    public const string NotInitialized = "Not complate initialize firebase.";
    public const string UnsupportedValue = "The type of the parameter value is an unsupported type.";

    /// <summary>Logged in place of an event the player has not consented to; {0} is the event's name.</summary>
    public const string NoConsent = "Analytics event {0} not sent: no analytics consent.";

    public static void SendLevelStart(int level, string levelTableId)
    {
        var playData = StaticValues.PlayData;
        var record = playData.details.Find(d => d.Level == level);
        if (record is null)
        {
            record = new PlayDataDetail(level);
            playData.details.Add(record);
            StaticValues.PlayData = playData;
        }

        SendLevel(EventName.level_start, level, record.PlayCount, false, levelTableId);
    }

    public static void SendLevelEnd(int level, bool isClear, string levelTableId)
    {
        var playData = StaticValues.PlayData;
        var record = playData.details.Find(d => d.Level == level);
        if (record is null)
        {
            // The start event always comes first in the game; an end without one still counts as a play.
            record = new PlayDataDetail(level);
            playData.details.Add(record);
        }

        record.PlayCount++;
        StaticValues.PlayData = playData;
        SendLevel(EventName.level_end, level, record.PlayCount, isClear, levelTableId);
    }

    public static void SendDadPlayInterstitial(string ad_type) =>
        Send(EventName.dad_play_interstitial, new OrderedDictionary<string, object?> { ["ad_type"] = ad_type });

    public static void SendDadPlayReward(string ad_type) =>
        Send(EventName.dad_play_reward, new OrderedDictionary<string, object?> { ["ad_type"] = ad_type });

    public static void SendEarnVirtualCurrency(string earnType, int value) =>
        Send(EventName.earn_virtual_currency, new OrderedDictionary<string, object?> { ["earn_type"] = earnType, ["value"] = value });

    public static void SendSpendVirtualCurrency(string spendType, int value) =>
        Send(EventName.spend_virtual_currency, new OrderedDictionary<string, object?> { ["spend_type"] = spendType, ["value"] = value });

    public static void SendUnlockAchievement(string achievementId) =>
        Send(EventName.unlock_achievement, new OrderedDictionary<string, object?> { ["achievement_id"] = achievementId });

    /// <summary>
    /// Sends any event with its parameters in order. Dropped with a warning until the first remote-config fetch has
    /// finished. Values are texts, 32- or 64-bit integers, floats, doubles or booleans (sent as 1 or 0); any other
    /// value, or none, fails with <see cref="NotSupportedException"/> before anything is logged or sent.
    /// </summary>
    public static void Send(string eventName, IEnumerable<KeyValuePair<string, object?>> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        if (StaticValues.ThirdPartyManager is not { IsFetchFirebase: true })
        {
            Log.Warning(NotInitialized);
            return;
        }

        var texts = new List<string>();
        var converted = new List<AnalyticsParameter>();
        foreach (var (name, value) in parameters)
        {
            texts.Add(string.Format(GameCulture.Info, "{0} = {1}", name, value));
            converted.Add(value switch
            {
                string s => new AnalyticsParameter(name, s),
                int i => new AnalyticsParameter(name, (long)i),
                long l => new AnalyticsParameter(name, l),
                float f => new AnalyticsParameter(name, (double)f),
                double d => new AnalyticsParameter(name, d),
                bool b => new AnalyticsParameter(name, b ? 1L : 0L),
                _ => throw new NotSupportedException(UnsupportedValue),
            });
        }

        // In a data-protection region nothing is written or sent without the player's consent to analytics.
        if (!GdprConsent.AllowsAnalytics)
        {
            Log.Info(string.Format(GameCulture.Info, NoConsent, eventName));
            return;
        }

        Log.Info(string.Format(GameCulture.Info, "Logging event - {0}: {1}", eventName, string.Join(", ", texts)));
        ServiceHub.Current.Analytics.LogEvent(eventName, converted);
    }

    private static void Send(EventName eventName, IEnumerable<KeyValuePair<string, object?>> parameters) => Send(eventName.ToString(), parameters);

    private static void SendLevel(EventName eventName, int level, int playCount, bool isClear, string levelTableId)
    {
        var parameters = new OrderedDictionary<string, object?>
        {
            ["level_name"] = level.ToString(GameCulture.Info),
            ["level_number"] = level,
            ["play_count"] = playCount,
        };
        if (eventName == EventName.level_end)
        {
            parameters["is_clear"] = isClear;
        }

        if (!string.IsNullOrEmpty(levelTableId))
        {
            parameters["level_table_id"] = levelTableId;
        }

        Send(eventName, parameters);
    }
}
