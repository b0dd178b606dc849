namespace Stagehand.Desktop;

/// <summary>How the window host opens its window and when it stops.</summary>
public sealed class WindowHostOptions
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string Title { get; init; } = "Stagehand";

    /// <summary>Frames a second to aim for; 0 runs as fast as the machine allows.</summary>
    public int TargetFps { get; init; } = 60;

    public bool VSync { get; init; }

    /// <summary>The longest frame time handed to the engine, so a stall does not become one huge step.</summary>
    public float MaxDeltaTime { get; init; } = 1f / 15f;

    /// <summary>Stop after this many frames.</summary>
    public long? FrameLimit { get; init; }

    /// <summary>Asked after every frame; true ends the run.</summary>
    public Func<bool>? ShouldStop { get; init; }

    /// <summary>Where to save a PNG of the last frame when the run ends.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Feed the mouse to the engine as the pointer. Off when something else drives the pointer (a bot, a script
    /// of input): the engine keeps every press and release fed between frames, so a mouse that is up fed beside a
    /// driver's held pointer would read as a click every frame.
    /// </summary>
    public bool MousePointer { get; init; } = true;

    /// <summary>
    /// Step every frame by exactly a 60th of a second of game time, whatever the frame really took, as the headless
    /// host does: a session recorded this way replays frame for frame without a window.
    /// </summary>
    public bool FixedStep { get; init; }

    /// <summary>
    /// Where the window's place, size and full-screen state are kept between runs (read when the window opens, written
    /// when it closes or goes full screen); none keeps nothing and opens at <see cref="Width"/> x <see cref="Height"/>.
    /// </summary>
    public string? StateFile { get; init; }

    /// <summary>Open the sound device (when one exists).</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Throws <see cref="ArgumentException"/> with a plain reason for values the host cannot use.</summary>
    public void Validate()
    {
        if (Width < 16 || Height < 16 || Width > 16384 || Height > 16384)
        {
            throw new ArgumentException($"A window of {Width} x {Height} pixels is not possible; give each side between 16 and 16384.");
        }

        if (TargetFps < 0)
        {
            throw new ArgumentException($"The target frame rate must be 0 (uncapped) or more, not {TargetFps}.");
        }

        if (!(MaxDeltaTime > 0f))
        {
            throw new ArgumentException("The longest frame time must be above zero.");
        }

        if (FrameLimit is < 1)
        {
            throw new ArgumentException($"The frame limit must be at least 1, not {FrameLimit}.");
        }

        if (ScreenshotPath is { } path)
        {
            if (string.IsNullOrWhiteSpace(path) || !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                throw new ArgumentException($"The screenshot file must end in .png: '{path}'.");
            }

            if (Directory.Exists(path))
            {
                throw new ArgumentException($"The screenshot path '{path}' is a folder.");
            }
        }
    }
}
