namespace Stagehand.Desktop;

/// <summary>
/// The keys the game hears, each named once per frame it was pressed in. A key pressed and released between two
/// polls shows no change in its held state, so the window's queue of pressed keys is read as well: a short tap
/// (a quick finger or a key sent by a tool) still reaches the game.
/// </summary>
internal static class KeyTaps
{
    /// <summary>
    /// Fills <paramref name="pressed"/> with the names from <paramref name="watched"/> (key code, name) that were
    /// pressed this frame: those in the window's <paramref name="queued"/> presses, and those whose held state went
    /// from up to down. The caller keeps the list from frame to frame, so polling allocates nothing.
    /// </summary>
    public static void Pressed(IReadOnlyList<(int Code, string Name)> watched, IReadOnlyCollection<int> queued, Func<int, bool> wentDown, List<string> pressed)
    {
        pressed.Clear();
        foreach (var (code, name) in watched)
        {
            if (queued.Contains(code) || wentDown(code))
            {
                pressed.Add(name);
            }
        }
    }
}
