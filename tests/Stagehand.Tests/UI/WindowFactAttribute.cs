namespace Stagehand.Tests.UI;

/// <summary>A test that needs an X display; skipped, saying why, where none can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (TestDisplay.Unavailable is { } reason)
        {
            Skip = reason;
        }
    }
}
