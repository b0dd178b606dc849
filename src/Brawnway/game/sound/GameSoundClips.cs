using Stagehand.Audio;

namespace Brawnway;

/// <summary>
/// The game's sounds, synthesised once per process and shared by every level. Each clip is set to the
/// loudness it should be heard at (the loudest 400 ms, K-weighted, in LUFS, at volume 1), not to a peak:
/// the clear sting loudest, the fail sting below it, the body switches below both and the footsteps well
/// under everything. Hits are loud but short, and the music bed sits under all of it.
/// </summary>
public static class GameSoundClips
{
    public const int FootstepVariants = 4;

    /// <summary>Seconds from a punch's start to the fist landing, as the punch animation plays at its set speed: the wind-up rises that long.</summary>
    public const float PunchWindUpSeconds = 0.15f;

    /// <summary>Footsteps are made this much louder than their target and played 0 to 3 dB down, so their level can vary.</summary>
    public const float FootstepHeadroomDb = 1.5f;

    private static readonly Lazy<Entry[]> Entries = new(Build);

    // Picked out once: a footstep plays every few tenths of a second while the runner runs.
    private static readonly Lazy<AudioClip[]> FootstepClips = new(() => Entries.Value.Where(e => e.Role == Role.Footstep).Select(e => e.Clip).ToArray());

    private static readonly Lazy<Dictionary<string, AudioClip>> ByName = new(() =>
    {
        var named = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var entry in Entries.Value)
        {
            named.TryAdd(entry.Clip.Name, entry.Clip);
        }

        return named;
    });

    public static IReadOnlyList<AudioClip> Footsteps => FootstepClips.Value;

    public static AudioClip Footstep => Get("Footstep1");

    /// <summary>The switch to the muscular body.</summary>
    public static AudioClip ToMacho => Get("PowerUp");

    /// <summary>The switch back to the slender body.</summary>
    public static AudioClip ToSlender => Get("PowerDown");

    /// <summary>The fist drawn back, as the punch starts.</summary>
    public static AudioClip PunchWindUp => Get("PunchWindUp");

    /// <summary>The fist landing.</summary>
    public static AudioClip Punch => Get("Punch");

    public static AudioClip Break => Get("Crash");

    public static AudioClip Clear => Get("Chime");

    /// <summary>The confetti thrown with the clear.</summary>
    public static AudioClip Confetti => Get("ConfettiPop");

    public static AudioClip Fail => Get("FailBuzz");

    public static AudioClip Belt => Get("BeltRumble");

    public static AudioClip TrapSpring => Get("SpringRelease");

    public static AudioClip TrapSlam => Get("MetalSlam");

    public static AudioClip CarCrash => Get("CarCrash");

    public static AudioClip Explosion => Get("Explosion");

    public static AudioClip BallSmash => Get("Smash");

    public static AudioClip FloorCrack => Get("StoneCrack");

    public static AudioClip BridgeCrack => Get("WoodCrack");

    /// <summary>The music loop.</summary>
    public static AudioClip Music => Get(MusicBed.Name);

    /// <summary>Every clip with the loudness it is set to, in the order of the table in the tools' report.</summary>
    public static IReadOnlyList<(AudioClip Clip, float Loudness)> All => Entries.Value.Select(e => (e.Clip, e.Loudness)).ToArray();

    /// <summary>The loudness a clip of the game is set to.</summary>
    public static float LoudnessOf(AudioClip clip) => Entries.Value.Single(e => ReferenceEquals(e.Clip, clip)).Loudness;

    /// <summary>
    /// Whether the music's samples are made with the other clips (by <see cref="Warm"/> and on its threads), as a run
    /// that plays sound needs; otherwise the music is made when its samples are first read, which a headless run
    /// without recording never does (it only needs to know what plays, and for how long). Set before the first clip.
    /// </summary>
    public static bool RenderMusicAhead { get; set; } = true;

    /// <summary>Builds every clip now, so no level stalls on its first sound.</summary>
    public static void Warm() => _ = Entries.Value;

    /// <summary>The clip of that name, looked up in a table made once: sounds are asked for in play, where a search through a closure would allocate.</summary>
    private static AudioClip Get(string name) =>
        ByName.Value.TryGetValue(name, out var clip) ? clip : throw new InvalidOperationException($"The game has no sound named '{name}'.");

    /// <summary>
    /// Starts building every clip on worker threads and returns at once; a later <see cref="Warm"/> or clip
    /// waits only for what is not done yet. The program calls it first thing, so the sounds are made while the
    /// services start rather than in the frame that builds the first level.
    /// </summary>
    public static void WarmInBackground() => new Thread(() =>
    {
        try
        {
            Warm();
        }
        catch (Exception)
        {
            // Kept by the lazy value: the first clip asked for on the main thread throws it there.
        }
    })
    { IsBackground = true, Name = "Sound clips" }.Start();

    private static Entry[] Build()
    {
        var makers = new List<(Func<AudioClip> Make, float Lufs, Role Role)>();
        void Add(Func<AudioClip> make, float lufs, Role role = Role.Effect) => makers.Add((make, lufs, role));

        for (var v = 0; v < FootstepVariants; v++)
        {
            var variant = v;
            Add(() => SoundRecipes.Footstep(variant), -37f + FootstepHeadroomDb, Role.Footstep);
        }

        Add(SoundRecipes.PowerUp, -21f);
        Add(SoundRecipes.PowerDown, -22f);
        Add(() => SoundRecipes.PunchWindUp(PunchWindUpSeconds), -25f);
        Add(SoundRecipes.Punch, -17f);
        Add(SoundRecipes.Crash, -18f);
        Add(SoundRecipes.Chime, -14f);
        Add(SoundRecipes.ConfettiPop, -23f);
        Add(SoundRecipes.FailBuzz, -17.5f);
        Add(SoundRecipes.BeltRumble, -22f);
        Add(SoundRecipes.SpringRelease, -19f);
        Add(SoundRecipes.MetalSlam, -18f);
        Add(SoundRecipes.CarCrash, -17f);
        Add(SoundRecipes.Explosion, -16f);
        Add(SoundRecipes.Smash, -17f);
        Add(SoundRecipes.StoneCrack, -19f);
        Add(SoundRecipes.WoodCrack, -19f);
        Add(MusicBed.Make, -24f, Role.Music);

        // Each clip is made from its own seeds, so they can be made side by side, on threads of their own (the
        // thread pool stays free for the start-up's own work); the longest (the music, last) is taken first. The
        // music's length is known beforehand, so it may wait until its samples are read.
        var entries = new Entry[makers.Count];
        var next = makers.Count;
        void Work()
        {
            for (var i = Interlocked.Decrement(ref next); i >= 0; i = Interlocked.Decrement(ref next))
            {
                var (make, lufs, role) = makers[i];
                var clip = role == Role.Music
                    ? new AudioClip(MusicBed.Name, MusicBed.FrameCount, SoundSynth.SampleRate, () => Leveled(make(), lufs))
                    : Clip(make(), lufs);
                if (RenderMusicAhead)
                {
                    _ = clip.Samples;
                }

                entries[i] = new Entry(clip, lufs, role);
            }
        }

        var helpers = Enumerable.Range(0, Math.Clamp(Environment.ProcessorCount - 2, 0, 3))
            .Select(_ => new Thread(Work) { IsBackground = true, Name = "Sound clips" })
            .ToList();
        helpers.ForEach(t => t.Start());
        Work();
        helpers.ForEach(t => t.Join());
        return entries;
    }

    private static AudioClip Clip(AudioClip made, float lufs) => new(made.Name, Leveled(made, lufs), made.SampleRate);

    /// <summary>The samples of <paramref name="clip"/> scaled to <paramref name="lufs"/>.</summary>
    private static float[] Leveled(AudioClip clip, float lufs)
    {
        var samples = clip.Samples.ToArray();
        var gain = MathF.Pow(10f, (lufs - AudioMeter.MomentaryLoudness(samples, clip.SampleRate)) / 20f);
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }

        return samples;
    }

    private enum Role
    {
        Effect,
        Footstep,
        Music,
    }

    private readonly record struct Entry(AudioClip Clip, float Loudness, Role Role);
}
