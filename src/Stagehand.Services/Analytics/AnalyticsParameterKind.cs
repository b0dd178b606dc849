namespace Stagehand.Services.Analytics;

/// <summary>The kinds of value an analytics parameter carries.</summary>
public enum AnalyticsParameterKind
{
    String,
    Integer,
    Double,
}
