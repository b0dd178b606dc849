using System.Numerics;

namespace Brawnway.App.Automation;

/// <summary>
/// A human's limits on the bot's perfect play: each change of body waits for a reaction (sometimes a late one),
/// a flick sometimes goes the wrong way, and the resting finger wanders sideways. Every draw comes from the
/// player's own seeded generator, in frame order, so a seed replays the same play.
/// </summary>
public sealed class PlayerHands : IBotHands
{
    private const double FrameSeconds = 1.0 / 60;

    private readonly Random random;
    private PlayerStatusType? decidedFor;
    private long dueFrame;
    private bool wrongWay;
    private double drift;

    public PlayerHands(SkillProfile skill, int seed)
    {
        Skill = skill;
        random = new Random(seed);
    }

    public SkillProfile Skill { get; }

    /// <summary>Flicks that went the wrong way so far.</summary>
    public int WrongFlicks { get; private set; }

    /// <summary>Decisions that came late so far.</summary>
    public int LateDecisions { get; private set; }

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

        // A wrong flick changes nothing; the player sees it and reacts again.
        decidedFor = null;
        return true;
    }

    /// <summary>Nothing to change: a reaction under way is dropped.</summary>
    public void Settle() => decidedFor = null;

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

    private double Gaussian()
    {
        // Box-Muller.
        var u = 1.0 - random.NextDouble();
        var v = random.NextDouble();
        return Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * v);
    }
}
