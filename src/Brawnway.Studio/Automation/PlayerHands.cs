using System.Numerics;

namespace Brawnway.App.Automation;

/// <summary>
/// A person's hands and head on the bot's play. The hands make every flick as a stroke through the pointer, its
/// length, duration and angle drawn for the player and again for each stroke, and the game's own flick judge
/// decides whether it counts; each change of body waits for a reaction (sometimes a late one); a flick sometimes
/// goes the wrong way, comes again during the cooldown or before the run; the resting finger wanders sideways.
/// The head knows the body an element kind wants only once it has met that kind: a new kind is misread at the
/// skill's rate, and a kind met is learnt at the skill's rate; a hazard standing in a lane may be steered round.
/// Every draw comes from the player's own seeded generator, in frame order, so a seed replays the same play.
/// </summary>
public sealed class PlayerHands : IBotHands
{
    /// <summary>Canvas units per millimetre of glass: 1080 units across a phone screen about 65 mm wide.</summary>
    public const double UnitsPerMillimetre = 1080 / 65.0;

    private const double FrameSeconds = 1.0 / 60;

    /// <summary>How much longer and quicker than their habit a player flicks after strokes that did nothing: an average 20 mm habit grows to 50 mm, a third of a phone screen's height.</summary>
    private const double MaxEffort = 2.5;

    private readonly Random random;
    private readonly Dictionary<string, PlayerStatusType> known = new(StringComparer.Ordinal);
    private PlayerStatusType? decidedFor;
    private long dueFrame;
    private bool wrongWay;
    private double drift;
    private double tentative;
    private long repeatFrame = -1;
    private bool repeatUp;

    public PlayerHands(SkillProfile skill, int seed)
    {
        Skill = skill;
        random = new Random(seed);

        // The player's own stroke: some people flick long and slow, others short and quick.
        StrokeMillimetres = skill.StrokeMillimetres * LogNormal(skill.StrokePlayerSpread);
        StrokeSeconds = skill.StrokeSeconds * LogNormal(skill.StrokePlayerSpread);
        tentative = skill.FirstStrokeScale;
    }

    public SkillProfile Skill { get; }

    /// <summary>This player's practised flick length, in millimetres of glass.</summary>
    public double StrokeMillimetres { get; }

    /// <summary>This player's practised flick duration, in seconds.</summary>
    public double StrokeSeconds { get; }

    /// <summary>Flicks that went the wrong way so far.</summary>
    public int WrongFlicks { get; private set; }

    /// <summary>Decisions that came late so far.</summary>
    public int LateDecisions { get; private set; }

    /// <summary>Strokes made so far (while running, before the run, and during the cooldown).</summary>
    public int Strokes { get; private set; }

    /// <summary>Strokes after which the body had changed.</summary>
    public int StrokesCounted { get; private set; }

    /// <summary>Whether the player's first stroke of all changed the body (one before the run never does); none before there is one.</summary>
    public bool? FirstFlickCounted { get; private set; }

    /// <summary>Element kinds met for the first time whose wanted body the player guessed wrong.</summary>
    public int Misreads { get; private set; }

    /// <summary>Hazards the player chose to steer round rather than change body for.</summary>
    public int Dodges { get; private set; }

    /// <summary>
    /// Whether the player flicks this frame for the body wanted now, and which way (the wrong one now and then).
    /// The first frame a new body is wanted starts the reaction; the flick comes when it is over.
    /// </summary>
    public bool Flicks(long frame, PlayerStatusType wanted, out bool up)
    {
        up = wanted == PlayerStatusType.Macho;
        if (decidedFor != wanted)
        {
            decidedFor = wanted;
            Decide(frame);
        }

        if (frame < dueFrame)
        {
            return false;
        }

        if (wrongWay)
        {
            up = !up;
            WrongFlicks++;
        }

        // Whatever the stroke does, the player looks at the runner and reacts again if the body is still not right.
        decidedFor = null;
        return true;
    }

    /// <summary>Nothing to change: a reaction under way is dropped.</summary>
    public void Settle() => decidedFor = null;

    /// <summary>
    /// The pointer positions of one flick stroke from <paramref name="start"/>, one a frame, the finger down at the
    /// first. Its length and duration are this player's, drawn again for the stroke, and tentative while the player
    /// is new to the game; its angle strays from the vertical; it follows a minimum-jerk path.
    /// </summary>
    public IReadOnlyList<Vector2> Stroke(Vector2 start, bool up)
    {
        Strokes++;
        var millimetres = StrokeMillimetres * tentative * LogNormal(Skill.StrokeSpread);
        var seconds = Math.Clamp(StrokeSeconds / tentative * LogNormal(Skill.StrokeSpread), 2 * FrameSeconds, 2.0);
        var angle = Skill.StrokeAngleDegrees * Gaussian() * Math.PI / 180;
        var length = millimetres * UnitsPerMillimetre;
        var direction = new Vector2((float)Math.Sin(angle), (float)(Math.Cos(angle) * (up ? 1 : -1)));
        var frames = Math.Max(2, (int)Math.Round(seconds / FrameSeconds));
        var path = new Vector2[frames + 1];
        path[0] = start;
        for (var i = 1; i <= frames; i++)
        {
            var t = i / (double)frames;

            // Minimum jerk (Flash and Hogan 1985): the profile of quick human point-to-point movements.
            var s = (10 * t * t * t) - (15 * t * t * t * t) + (6 * t * t * t * t * t);
            path[i] = start + (direction * (float)(length * s));
        }

        return path;
    }

    /// <summary>
    /// What the player saw after a stroke: the body changed or not. A stroke that did nothing makes the next one
    /// firmer, up to <see cref="MaxEffort"/> times the habit; one that worked brings the next back towards the habit.
    /// </summary>
    public void StrokeEnded(bool counted)
    {
        if (counted)
        {
            StrokesCounted++;
        }

        if (FirstFlickCounted is null)
        {
            FirstFlickCounted = counted;
        }

        // Towards the habit after a stroke that worked; towards a firmer stroke than the habit after one that did not.
        tentative += ((counted ? 1 : MaxEffort) - tentative) * Skill.StrokeLearning;
    }

    /// <summary>Now and then, after a stroke, the player flicks the same way again a moment later (in the cooldown).</summary>
    public void MaybeRepeat(long frame, bool up)
    {
        if (random.NextDouble() < Skill.RepeatChance)
        {
            repeatUp = up;
            repeatFrame = frame + (long)Math.Round((0.15 + (0.2 * random.NextDouble())) / FrameSeconds);
        }
    }

    /// <summary>Whether a repeated flick is due this frame, and which way.</summary>
    public bool RepeatDue(long frame, out bool up)
    {
        up = repeatUp;
        if (repeatFrame < 0 || frame < repeatFrame)
        {
            return false;
        }

        repeatFrame = -1;
        return true;
    }

    /// <summary>Whether the player's first touch of a level is a flick (made before the run has begun).</summary>
    public bool FlicksBeforeRun() => random.NextDouble() < Skill.EarlyFlickChance;

    /// <summary>
    /// The body the player believes an element of <paramref name="kind"/> wants, met now: the true one when the kind
    /// is known or a hint on screen says it, else a guess, wrong at the skill's misread rate.
    /// </summary>
    public PlayerStatusType Believe(string kind, PlayerStatusType truth, bool hinted)
    {
        if (known.TryGetValue(kind, out var body) || hinted)
        {
            return hinted ? truth : body;
        }

        if (random.NextDouble() < Skill.MisreadChance)
        {
            Misreads++;
            return truth == PlayerStatusType.Macho ? PlayerStatusType.Default : PlayerStatusType.Macho;
        }

        return truth;
    }

    /// <summary>The player has met an element of <paramref name="kind"/> and seen what it wanted; it learns that at the skill's rate.</summary>
    public void Saw(string kind, PlayerStatusType truth)
    {
        if (!known.ContainsKey(kind) && random.NextDouble() < Skill.LearnChance)
        {
            known[kind] = truth;
        }
    }

    /// <summary>Whether the player knows what the kind wants.</summary>
    public bool Knows(string kind) => known.ContainsKey(kind);

    /// <summary>Whether the player steers round a hazard met now instead of changing body for it.</summary>
    public bool SteersRound()
    {
        if (random.NextDouble() < Skill.DodgeChance)
        {
            Dodges++;
            return true;
        }

        return false;
    }

    /// <summary>A side to steer to when the hazard gives no hint of one: -1 or +1.</summary>
    public int AnySide() => random.Next(2) == 0 ? -1 : 1;

    /// <summary>The finger's sideways wander this frame (a mean-reverting random walk), in canvas units.</summary>
    public Vector2 Drift()
    {
        if (Skill.DriftUnits <= 0)
        {
            return Vector2.Zero;
        }

        // Ornstein-Uhlenbeck steps: the spread stays at DriftUnits, the wander turns over in about DriftSeconds.
        var keep = Math.Exp(-FrameSeconds / Skill.DriftSeconds);
        drift = (drift * keep) + (Skill.DriftUnits * Math.Sqrt(1 - (keep * keep)) * Gaussian());
        return new Vector2((float)drift, 0);
    }

    private void Decide(long frame)
    {
        var seconds = Math.Max(0.1, Skill.ReactionSeconds + (Skill.ReactionSpreadSeconds * Gaussian()));
        if (random.NextDouble() < Skill.LateChance)
        {
            seconds += Skill.LateSeconds * (0.5 + (0.5 * random.NextDouble()));
            LateDecisions++;
        }

        wrongWay = random.NextDouble() < Skill.WrongWayChance;
        dueFrame = frame + (long)Math.Round(seconds / FrameSeconds);
    }

    /// <summary>A factor whose logarithm is normal with the given spread: a median of 1, never negative.</summary>
    private double LogNormal(double spread) => spread <= 0 ? 1 : Math.Exp(spread * Gaussian());

    private double Gaussian()
    {
        // Box-Muller.
        var u = 1.0 - random.NextDouble();
        var v = random.NextDouble();
        return Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * v);
    }
}
