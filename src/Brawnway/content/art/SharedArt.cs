using Brawnway.Content.Course;
using Stagehand.Rendering;
using Stagehand.UI;

namespace Brawnway.Content.Art;

/// <summary>The textures every level shares (course surfaces, HUD and screen pictures), for a host that wants them ready before they are drawn.</summary>
public static class SharedArt
{
    /// <summary>Makes each shared texture (painting it, or starting its painting when <see cref="Texture.PaintAhead"/> is on) and returns them.</summary>
    public static IReadOnlyList<Texture> Textures()
    {
        var sprites = new[]
        {
            HudSprites.Macho, HudSprites.Slender, HudSprites.Up, HudSprites.Down, HudSprites.Hand, HudSprites.Puff,
            HudSprites.Panel, HudSprites.Button, HudSprites.Star, HudSprites.Gear, HudSprites.Disc,
            ScreenSprites.RetryButton, ScreenSprites.BarTrack, ScreenSprites.BarFill, ScreenSprites.Rays,
            ScreenSprites.Cross, ScreenSprites.SwitchOn, ScreenSprites.SwitchOff,
        };
        var sheets = new[] { HudSprites.LevelGlyphs, HudSprites.Confetti };
        return sprites.Select(s => s.Texture)
            .Concat(sheets.Select(s => s[s.Names.First()]!.Texture))
            .Concat(new[]
            {
                CourseArt.TrackTexture, CourseArt.BrickTexture, CourseArt.WeakWallTexture, CourseArt.GoalRoadTexture,
                CourseArt.CheckerTexture, CourseArt.GoalWallTexture, ChangePuffArt.CloudTexture,
            })
            .Distinct()
            .ToList();
    }
}
