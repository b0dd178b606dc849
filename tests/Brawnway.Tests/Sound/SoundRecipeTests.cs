/*
 * Makes each sound clip afresh and holds it against a table of names, sample counts and hashes,
 * then measures the effects for loudness and clean edges. The first column of Recipes drives
 * everything: Make turns it into a clip, and Effects is the same column without the music. A
 * reflection test ties the table back to SoundRecipes, so a recipe added there without a row
 * fails.
 */
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Brawnway;
using Stagehand.Audio;

namespace Brawnway.Tests.Sound;

/// <summary>The game's sound recipes: each clip is short, audible, bounded, rings out from silence to silence, and is the same sample for sample on every run.</summary>
public sealed class SoundRecipeTests
{
    /// <summary>
    /// Every recipe with its clip's name, its length in samples and the SHA-256 of its samples (as 32-bit floats):
    /// a recipe changed by accident changes its hash. A sound changed on purpose records its new hash here.
    /// </summary>
    public static TheoryData<string, string, int, string> Recipes => new()
    {
        { "Footstep0", "Footstep1", 5977, "A7CF44A662B5769A29A417D7ECEC9BD7AB1B31463469C6577ED154C95089FD2D" },
        { "Footstep1", "Footstep2", 6038, "BA78B02D01CC1843DDC7E630F3F4AF17E914BB238FE4B457649E498F414207A0" },
        { "Footstep2", "Footstep3", 5955, "1400B320CB2D154F867D59B1517BB390004BCC901E43BB424324C125AFC8CF61" },
        { "Footstep3", "Footstep4", 6217, "9625165444EB660D8EDC0724093A81AA433F85046F408C7F079509F584D8A640" },
        { "PowerUp", "PowerUp", 39690, "513BD2D5C843CFEF8A706FE81EBDA0E56F26B07CAC6623927B0644EDA5D39C3E" },
        { "PowerDown", "PowerDown", 26582, "F296EC55EDEB9ED7E258BC9276C4B4B34E3CCA832EB80F94A7D61DC4DB6B654C" },
        { "PunchWindUp", "PunchWindUp", 9957, "6680E301902C8EC95E6769B7AB27DB8086AC44861F06F006CBF28B478C09238F" },
        { "Punch", "Punch", 25817, "76C9689BCDFBDC6E9EBE17A1415E4A84C53E628C066A6A1EBC9D2E9BB517AF18" },
        { "Crash", "Crash", 61740, "91EC5001F1EE6F5824B42FFFE4E45155E7514DAD1C984A406982FD9E14C80625" },
        { "Chime", "Chime", 141120, "FC2AFD839441CCD963E23F5B43A136FE6E06EA0192E218A01D651CDE9DB32281" },
        { "ConfettiPop", "ConfettiPop", 44100, "E64E1A3656987DC17C80731EE37290DEC209BC9775B3ACB704996BE0EFCBA402" },
        { "FailBuzz", "FailBuzz", 43812, "3B0165DFFB1EC0AF23DB601069471EE17E51128E82156083536CD11DA03CBD40" },
        { "BeltRumble", "BeltRumble", 67321, "799A459E5ACD9BDB87189274D582B254E7AA09C6CECA85A080633F95284C9283" },
        { "SpringRelease", "SpringRelease", 38566, "15A87A0690D0A64D0BA34A2B5D1556AF9C5142F451159918D174819F47DCA41F" },
        { "MetalSlam", "MetalSlam", 66884, "B3193F5E03F1CC67E27C79BB3085A8CDC66E09DE98B1D0B0E3DA86B4A60A6FBE" },
        { "CarCrash", "CarCrash", 53787, "BB87E32B1A29C7DF6B418230CEF6B5329113353D37CF460ADAC09943C0D670BD" },
        { "Explosion", "Explosion", 112521, "6AA0C32C297ED742D3F512D1D05815B9FD4F049B4D191433F606BDAA0FB1F604" },
        { "Smash", "Smash", 32590, "2C580F311D80040B107E41F9D817BB42459CC17C497DDC0F66860BDDC16B52B7" },
        { "StoneCrack", "StoneCrack", 52920, "248E87574F911E30BAC473E0589B2C2C59E2F53C2F063EE6B70265922A242B66" },
        { "WoodCrack", "WoodCrack", 30555, "64DCC4C2F50ECC87F9D73936EA779DE5265F6D60714F4FBCF6114B690499A68B" },
        { "Music", MusicBed.Name, 352800, "95B8573CCF525F2117E9323440CE850399BFBF8336489A3584FED88A01E08432" },
    };

    /// <summary>
    /// Footsteps carry their index as the last character: "Footstep2" calls Footstep(2), whose clip
    /// is named "Footstep3". Other names are looked up as public methods without parameters, so a
    /// recipe that takes arguments needs an arm of its own here. A misspelt row ends in a null
    /// reference, as GetMethod finds nothing.
    /// </summary>
    private static AudioClip Make(string recipe) => recipe switch
    {
        "Footstep0" or "Footstep1" or "Footstep2" or "Footstep3" => SoundRecipes.Footstep(recipe[^1] - '0'),
        "PunchWindUp" => SoundRecipes.PunchWindUp(GameSoundClips.PunchWindUpSeconds),
        "Music" => MusicBed.Make(),
        _ => (AudioClip)typeof(SoundRecipes).GetMethod(recipe, Type.EmptyTypes)!.Invoke(null, null)!,
    };

    [Theory]
    [MemberData(nameof(Recipes))]
    public void EachRecipeMakesItsClipSampleForSample(string recipe, string name, int length, string hash)
    {
        var clip = Make(recipe);
        Assert.Equal(name, clip.Name);
        // Checked before the hash, so a changed length is reported as a number and not just as a
        // different hash.
        Assert.Equal(length, clip.Samples.Length);
        // The hash covers the raw bytes of the floats, so the smallest change in one sample alters
        // it. ToHexString writes capitals, and the table must do the same.
        Assert.Equal(hash, Convert.ToHexString(SHA256.HashData(MemoryMarshal.AsBytes(clip.Samples))));
        // Makes the clip a second time in the same process, which catches state carried over from
        // one making to the next, such as a shared random generator.
        Assert.True(clip.Samples.SequenceEqual(Make(recipe).Samples));
    }

    [Fact]
    public void EveryRecipeIsInTheTable()
    {
        // The four footstep rows fold into "Footstep", the name of the one method that makes them.
        var listed = Recipes.Select(row => (string)row[0]).Select(r => r.StartsWith("Footstep", StringComparison.Ordinal) ? "Footstep" : r).ToHashSet();
        // Every public static method counts as a recipe, so a public helper added to SoundRecipes
        // would need a row too.
        var recipes = typeof(SoundRecipes).GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static).Select(m => m.Name);
        // Checked in one direction only: the table may hold more than SoundRecipes does, as it
        // does with "Music", which comes from MusicBed.
        Assert.All(recipes, r => Assert.Contains(r, listed));
    }

    /// <summary>Every recipe but the music loop, which has no silence at its ends.</summary>
    public static TheoryData<string> Effects => new(Recipes.Select(row => (string)row[0]).Where(r => r != "Music"));

    [Theory]
    [MemberData(nameof(Effects))]
    public void EffectsAreShortAudibleAndRingOutFromSilenceToSilence(string recipe)
    {
        var clip = Make(recipe);
        // Length is a duration, unlike Samples.Length: even the shortest effect in the table has
        // 5955 samples.
        Assert.InRange(clip.Length, 0.02f, 3.5f);
        var peak = 0f;
        // Takes the absolute value, so a swing below zero counts as much as one above it.
        foreach (var s in clip.Samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        // The floor keeps an effect audible and the ceiling leaves headroom below full scale. The
        // extra 0.0001 absorbs float rounding at a peak of 0.9.
        Assert.InRange(peak, 0.5f, 0.9001f);
        var measure = AudioMeter.Measure(clip);
        // A clip that begins or ends with a jump away from zero is heard as a click, so both edges
        // must stay under a thousandth of full scale.
        Assert.True(measure.StartStep < 1e-3f && measure.EndStep < 1e-3f, $"{recipe}: first {measure.StartStep}, last {measure.EndStep}");
        // -50 dBFS is about 0.003 of full scale, so the tail has to have died away before the
        // samples run out.
        Assert.True(measure.EndDb <= -50f, $"{recipe}: ends at {measure.EndDb:0.0} dBFS");
        // A constant offset uses up headroom and makes a step where the clip starts and stops.
        Assert.True(MathF.Abs(measure.DcOffset) <= 1e-3f, $"{recipe}: DC {measure.DcOffset}");
    }
}
