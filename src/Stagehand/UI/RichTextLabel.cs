using Stagehand.Core;

namespace Stagehand.UI;

/// <summary>
/// A text label whose text may carry <c>&lt;sprite=NAME&gt;</c> tags (with an optional <c>color=#RRGGBB</c> tint),
/// drawn inline from <see cref="SpriteSheet"/>, and <c>&lt;color=#RRGGBB&gt;</c> spans (see <see cref="RichTextParser"/>).
/// A sprite name the sheet lacks draws nothing and logs one warning each time the text is read anew.
/// </summary>
public sealed class RichTextLabel : TextLabel
{
    private SpriteSheet? spriteSheet;
    private (string Text, SpriteSheet? Sheet, int Version)? parsedFor;
    private IReadOnlyList<RichTextRun> runs = Array.Empty<RichTextRun>();

    public SpriteSheet? SpriteSheet
    {
        get => spriteSheet;
        set
        {
            if (spriteSheet != value)
            {
                spriteSheet = value;
                Invalidate();
            }
        }
    }

    public override IReadOnlyList<RichTextRun> Runs
    {
        get
        {
            var key = (Text, spriteSheet, Version);
            if (parsedFor != key)
            {
                var result = RichTextParser.Parse(Text, spriteSheet);
                runs = result.Runs;
                parsedFor = key;
                foreach (var name in result.UnknownSprites)
                {
                    var where = SceneObjectOrNull?.Name ?? "(detached)";
                    var sheet = spriteSheet is null ? "no sprite sheet is set" : $"sprite sheet '{spriteSheet.Name}' has no such sprite";
                    (SceneObjectOrNull?.Engine.Log ?? Engine.CurrentOrNull?.Log)?.Warning($"RichTextLabel '{where}': sprite '{name}' is not drawn: {sheet}.");
                }
            }

            return runs;
        }
    }

    protected override float SpriteScale => spriteSheet?.GlyphScale ?? 1f;
}
