namespace Stagehand.UI;

/// <summary>The runs of a parsed rich text, and the sprite names its sheet did not have (those sprites are left out).</summary>
public sealed record RichTextParseResult(IReadOnlyList<RichTextRun> Runs, IReadOnlyList<string> UnknownSprites);
