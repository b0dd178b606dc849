namespace Stagehand.UI;

/// <summary>A font file the drawing backend loads: a display name and a path relative to the program folder (or absolute).</summary>
public sealed record Font(string Name, string Path)
{
    /// <summary>The bundled bold face with Latin and Japanese glyphs.</summary>
    public static Font Default { get; } = new("M PLUS 1 Black", "Assets/Fonts/Mplus1-Black.otf");
}
