namespace Stagehand.Desktop.Tests;

/// <summary>A test that needs an X display: skipped, with the reason, when there is none and Xvfb cannot make one.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (XvfbDisplay.WhyUnavailable() is { } reason)
        {
            Skip = reason;
        }
    }
}
