namespace Stagehand.Desktop.Tests;

public sealed class KeyTapsTests
{
    private static readonly (int Code, string Name)[] Watched = [(256, "Escape"), (290, "F1"), (301, "F12")];

    [Theory]
    // A tap shorter than a frame: in the window's queue, yet the held state never went down.
    [InlineData(new[] { 256 }, new int[0], new[] { "Escape" })]
    // A slow press: the held state went down (the queue may hold it too); named once either way.
    [InlineData(new int[0], new[] { 301 }, new[] { "F12" })]
    [InlineData(new[] { 301 }, new[] { 301 }, new[] { "F12" })]
    // Keys the game does not listen to are left out; several taps in one frame all count.
    [InlineData(new[] { 65, 290, 256 }, new int[0], new[] { "Escape", "F1" })]
    [InlineData(new int[0], new int[0], new string[0])]
    public void EveryWatchedKeyPressedThisFrameIsNamedOnce(int[] queued, int[] wentDown, string[] expected)
    {
        var pressed = new List<string> { "left from the frame before" };
        KeyTaps.Pressed(Watched, queued, wentDown.Contains, pressed);
        Assert.Equal(expected, pressed);
    }
}
