using System.Numerics;
using Brawnway.Content.Course;
using Brawnway.Content.Stages;
using Stagehand.Cameras;
using Stagehand.Core;
using Stagehand.Input;

namespace Brawnway.App.Automation;

/// <summary>
/// Plays through the pointer alone, as a player would: it holds the pointer to start the run, flicks up or
/// down before each element that wants the other body (it reads the stage data for that), presses the
/// Next button after a result, and agrees on the consent screen that holds a first run back.
/// </summary>
public sealed class AutoplayBot
{
    /// <summary>Where the finger rests, in screen units (lower middle of the portrait screen).</summary>
    public static readonly Vector2 RestPoint = new(540f, 560f);

    private const int FlickFrames = 4;

    /// <summary>The bot's own flicks are this much longer than the shortest the game's judge counts.</summary>
    private const float FlickMargin = 1.6f;

    /// <summary>How far to the side a player steers to pass a hazard, in world units (the track is 10 wide).</summary>
    public const float DodgeX = 3.4f;

    private readonly Engine engine;
    private readonly RunMonitor monitor;
    private readonly Func<Vector2?> nextButton;
    private readonly Func<Vector2?> consentAgree;
    private readonly PointerScript script = new();
    private long nextRecentreFrame;
    private MassStrider? runnerSeen;
    private StageInfo? stageSeen;
    private PlayerPresenter? presenterSeen;
    private StageElement? target;
    private PlayerStatusType targetBelief;
    private int dodgeSide;
    private PlayerStatusType strokeBodyBefore;
    private long strokeCheckFrame = -1;
    private float handS = float.NaN;
    private int handStillFrames;
    private long heldSince;
    private long lastStrokeFrame = -1;

    /// <summary>Frames a runner stands still before the player notices and tries the other body: about a second.</summary>
    private const int StuckFrames = 60;
    private float lastS = float.NaN;
    private int stillFrames;

    /// <param name="consentAgree">Where to press to agree on a consent screen on show; the consent screen's Agree button by default.</param>
    public AutoplayBot(Engine engine, RunMonitor monitor, Func<Vector2?> nextButton, Func<Vector2?>? consentAgree = null)
    {
        this.engine = engine;
        this.monitor = monitor;
        this.nextButton = nextButton;
        this.consentAgree = consentAgree ?? NextButtonLocator.FindConsentAgree;
    }

    /// <summary>Flicks made so far, for traces and tests.</summary>
    public int Flicks { get; private set; }

    /// <summary>Running frames in a row the runner has stood still without punching, while a human's hands play (0 when it moves).</summary>
    public long HeldFrames { get; private set; }

    /// <summary>Of <see cref="HeldFrames"/>, those since the player's last stroke: how long it has watched the runner stand without trying anything more.</summary>
    public long WatchedFrames { get; private set; }

    /// <summary>A human's limits on the play (reaction, mistakes, a wandering finger); none plays perfectly.</summary>
    public IBotHands? Hands { get; set; }

    /// <summary>Frames to leave a result on screen before pressing Next (so a picture of the result panel can be taken).</summary>
    public int ResultDelayFrames { get; set; }

    /// <summary>Frames to wait in standby before starting the run (so a picture of the standby screen can be taken).</summary>
    public int StartDelayFrames { get; set; }

    /// <summary>Feeds the pointer for the frame about to run.</summary>
    public void Feed(long frame, InputState input)
    {
        if (Hands is { } watching && strokeCheckFrame >= 0 && frame >= strokeCheckFrame)
        {
            // The stroke is over: the player sees whether the body changed.
            watching.StrokeEnded(monitor.Body != strokeBodyBefore);

            strokeCheckFrame = -1;
        }

        if (script.Count == 0)
        {
            Plan(frame);
        }

        var pointer = script.Advance();

        if (Hands is { } hands && monitor.Status is GameStatus.Running or GameStatus.GoalRunning)
        {
            // The wander goes on every running frame, so its draws do not depend on what the finger does.
            var drift = hands.Drift();
            input.Feed(pointer.Held ? pointer with { Position = pointer.Position + drift } : pointer);
            return;
        }

        input.Feed(pointer);
    }

    private void Plan(long frame)
    {
        switch (monitor.Status)
        {
            case GameStatus.Standby when consentAgree() is { } agree:
                // The consent screen holds the run back until it is answered.
                script.Tap(frame, agree);
                break;
            case GameStatus.Standby when Runner() is not null && Stage() is not null:
                if (!script.Pointer.Held && frame >= monitor.StatusFrame + StartDelayFrames)
                {
                    ForgetTarget();
                    if (Hands is { } early && early.FlicksBeforeRun())
                    {
                        // Eager to be strong, the player flicks up first: the stroke's movement starts the run.
                        Stroke(early, frame, true);
                        break;
                    }

                    // Holding the pointer reads as finger movement and starts the run.
                    script.Add(true, RestPoint);
                }

                break;
            case GameStatus.Running or GameStatus.GoalRunning:
                PlanBody(frame);
                break;
            case GameStatus.LevelClear or GameStatus.LevelFailed:
                ForgetTarget();
                PlanNext(frame);
                break;
        }
    }

    private void PlanBody(long frame)
    {
        if (Runner() is not { } runner || Stage() is not { Data: { } stage } info)
        {
            return;
        }

        var s = info.Locate(runner.Transform.Position).S;
        if (Hands is not null)
        {
            TrackHeld(frame, s);
        }

        // In the air (a jump, a hop, a fall) the view swings up and down round the runner, and a resting finger would
        // read as a flick: the finger comes off until the runner is down again.
        if (runner.chara is { IsGrounded: false } && MathF.Abs(runner.moveDirection.Y) > 0.5f)
        {
            if (Hands is not null && HeldFrames >= StuckFrames)
            {
                // Hanging in the air and going nowhere: the player drags, back towards the centre line.
                Steer(runner, runner.Transform.LocalPosition.X > 0 ? -1 : 1);
                return;
            }

            if (script.Pointer.Held)
            {
                script.Add(false, script.Pointer.Position);
            }

            return;
        }

        if (!script.Pointer.Held)
        {
            script.Add(true, RestPoint);
            return;
        }

        if (Hands is { } hands)
        {
            PlanByHand(hands, frame, runner, stage, s);
            return;
        }

        var wanted = WantedBody(stage, s);
        if (wanted is null || wanted == monitor.Body || (IsAdvancing(s) && WaitsForTutorial(stage, s, wanted.Value)))
        {
            Recentre(runner, frame);
            return;
        }

        Flick(wanted == PlayerStatusType.Macho, runner);
    }

    /// <summary>
    /// A person's play: the body wanted is the one the player believes the element ahead wants (read from its kind,
    /// learnt by meeting it, or from a hint); a hazard in a lane may be steered round instead; each flick is a stroke
    /// that the game's judge may not count.
    /// </summary>
    private void PlanByHand(IBotHands hands, long frame, MassStrider runner, StageData stage, float s)
    {
        var element = WantedElement(stage, s);
        if (!ReferenceEquals(element, target))
        {
            // The element before is behind the runner: the player has seen what it wanted.
            if (target?.WantedBody is { } was)
            {
                hands.Saw(Kind(target), was);
            }

            target = element;
            dodgeSide = 0;
            if (element?.WantedBody is { } truth)
            {
                targetBelief = hands.Believe(Kind(element), truth, IsHinted(stage, element));
                if (DodgeSide(element) is int side && hands.SteersRound())
                {
                    dodgeSide = side == 0 ? hands.AnySide() : side;
                }
            }
        }

        if (hands.RepeatDue(frame, out var again))
        {
            Stroke(hands, frame, again);
            return;
        }

        if (dodgeSide != 0)
        {
            Steer(runner, dodgeSide);
            return;
        }

        if (element is null || targetBelief == monitor.Body || (IsAdvancing(s) && WaitsForTutorial(stage, s, targetBelief)))
        {
            hands.Settle();
            Recentre(runner, frame);
            return;
        }

        if (!hands.Flicks(frame, targetBelief, out var up))
        {
            Recentre(runner, frame);
            return;
        }

        Stroke(hands, frame, up);
        hands.MaybeRepeat(frame + script.Count, up);
    }

    /// <summary>
    /// A runner held still (a wall that will not give, a zone it cannot cross, a side or corner it has run into) tells
    /// the player, after the time it takes to notice, to stop steering aside and to try the other body; one standing
    /// to punch (a layered wall) is getting on. The player tries again each time it notices it is still held.
    /// </summary>
    private void TrackHeld(long frame, float s)
    {
        if (float.IsNaN(handS) || MathF.Abs(s - handS) > 1e-3f || frame - monitor.PunchLandedFrame <= 2 * StuckFrames)
        {
            handS = s;
            handStillFrames = 0;
            heldSince = frame;
            HeldFrames = 0;
            WatchedFrames = 0;
            return;
        }

        HeldFrames = frame - heldSince;
        WatchedFrames = frame - Math.Max(heldSince, lastStrokeFrame);
        if (++handStillFrames >= StuckFrames)
        {
            handStillFrames = 0;
            dodgeSide = 0;
            if (target is not null && targetBelief == monitor.Body)
            {
                targetBelief = monitor.Body == PlayerStatusType.Macho ? PlayerStatusType.Default : PlayerStatusType.Macho;
            }
        }
    }

    /// <summary>What a player takes as one kind of element: its type and the body it wants (a no-run zone for either body, a goal's button or floor).</summary>
    private static string Kind(StageElement element) => element.GetType().Name + ":" + element.WantedBody;

    /// <summary>Whether a tutorial before the element teaches the body it wants (the hint is read).</summary>
    private static bool IsHinted(StageData stage, StageElement element)
    {
        foreach (var other in stage.Elements)
        {
            if (other is TutorialElement tutorial && tutorial.Z < element.BodyFrom && tutorial.Z > element.BodyFrom - 30f && tutorial.TaughtBody == element.WantedBody)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The side a player steers to round a hazard standing in a lane (away from it; 0 when it gives no side), or none for an element that is not one.</summary>
    private static int? DodgeSide(StageElement element) => element switch
    {
        CarElement car => car.X > 0.5f ? -1 : car.X < -0.5f ? 1 : 0,
        ButtonTrapElement trap => trap.X > 0.5f ? -1 : trap.X < -0.5f ? 1 : 0,
        IronBallElement => 0,
        _ => null,
    };

    private void ForgetTarget()
    {
        if (Hands is { } hands && target?.WantedBody is { } was && monitor.Status is GameStatus.LevelFailed or GameStatus.LevelClear)
        {
            // A level that ended at the element shows what it wanted too.
            hands.Saw(Kind(target), was);
        }

        target = null;
        dodgeSide = 0;
        HeldFrames = 0;
        WatchedFrames = 0;
        handS = float.NaN;
    }

    /// <summary>Holds the finger to one side of where it pressed, so the runner steers there.</summary>
    private void Steer(MassStrider runner, int side)
    {
        var aside = RestPoint + new Vector2(side * ScreenLengthX(runner.Transform.Position, DodgeX), 0);
        if (!script.Pointer.Held || Vector2.Distance(script.Pointer.Position, aside) > 1f)
        {
            if (script.Pointer.Held && Vector2.Distance(script.Pointer.Position, RestPoint) > 1f)
            {
                script.Add(false, script.Pointer.Position);
                script.Add(true, RestPoint);
            }

            // A few frames of sliding the finger across, as a hand does.
            var from = script.Pointer.Held ? script.Pointer.Position : RestPoint;
            for (var i = 1; i <= 8; i++)
            {
                script.Add(true, Vector2.Lerp(from, aside, i / 8f));
            }
        }
    }

    /// <summary>
    /// One flick as a hand makes it: the finger lifts, comes down where it is and strokes; then it rests again.
    /// Whether the body changed is looked at when the stroke is over.
    /// </summary>
    private void Stroke(IBotHands hands, long frame, bool up)
    {
        if (script.Pointer.Held)
        {
            script.Add(false, script.Pointer.Position);
        }

        var path = hands.Stroke(RestPoint, up);
        foreach (var point in path)
        {
            script.Add(true, point);
        }

        script.Add(false, path[^1]);
        strokeBodyBefore = monitor.Body;
        strokeCheckFrame = frame + script.Count + 1;
        lastStrokeFrame = strokeCheckFrame;
        for (var i = 0; i < 12; i++)
        {
            script.Add(true, RestPoint);
        }

        Flicks++;
    }

    /// <summary>
    /// The body for a runner at <paramref name="s"/> along the course: that of the element it is on (held until it is
    /// past the element's end, so it never turns muscular on a floor or bridge), else that of the next element ahead
    /// that wants one. A point element counts as passed half a unit before it, as its encounter has begun by then.
    /// </summary>
    public static PlayerStatusType? WantedBody(StageData stage, float s) => WantedElement(stage, s)?.WantedBody;

    /// <summary>The element whose body <see cref="WantedBody"/> gives, if any.</summary>
    public static StageElement? WantedElement(StageData stage, float s)
    {
        var elements = stage.Elements;
        for (var i = 0; i < elements.Count; i++)
        {
            var element = elements[i];
            var passedAt = element.Length > 0f ? element.End + PastEnd : element.Z - 0.5f;
            if (s < passedAt && element.WantedBody is not null)
            {
                return element;
            }
        }

        return null;
    }

    /// <summary>How far past an element's end the runner must be before the bot changes body for the next one: the runner's own radius and a little more.</summary>
    public const float PastEnd = 1f;

    /// <summary>
    /// A tutorial volume ahead that teaches the change the bot is about to make: the bot makes it inside the
    /// volume, as a player following the hint would, so the hint is seen and read. (Only once the runner is under
    /// way and while it moves: one that stands still would never get there.)
    /// </summary>
    private static bool WaitsForTutorial(StageData stage, float s, PlayerStatusType wanted)
    {
        // Only on the way to the obstacle the change is for, never on it (a no-run zone holds a runner in the wrong body).
        StageElement? target = null;
        foreach (var element in stage.Elements)
        {
            var passedAt = element.Length > 0f ? element.End + PastEnd : element.Z - 0.5f;
            if (s < passedAt && element.WantedBody is not null)
            {
                target = element;
                break;
            }
        }

        // A runner that has not yet started waits too (it starts within frames); one that stands still for good is
        // left to IsAdvancing.
        if (target is null || target.BodyFrom <= s)
        {
            return false;
        }

        foreach (var element in stage.Elements)
        {
            if (element is TutorialElement tutorial && tutorial.Z < target.BodyFrom && tutorial.TaughtBody == wanted && s < tutorial.Z + TutorialReach(tutorial))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>How far into a tutorial volume the bot goes before it changes body.</summary>
    private static float TutorialReach(TutorialElement tutorial) => MathF.Min(1.5f, tutorial.Depth * 0.5f);

    /// <summary>True while the runner has moved along the course within the last four seconds of frames (it stands a moment at some encounters).</summary>
    private bool IsAdvancing(float s)
    {
        if (float.IsNaN(lastS) || MathF.Abs(s - lastS) > 1e-3f)
        {
            lastS = s;
            stillFrames = 0;
            return true;
        }

        return ++stillFrames < 240;
    }

    /// <summary>The runner, looked up again only once the one seen last is gone (a new level is a new scene).</summary>
    private MassStrider? Runner() => runnerSeen is { IsDestroyed: false } ? runnerSeen : runnerSeen = engine.FindFirst<MassStrider>();

    private StageInfo? Stage() => stageSeen is { IsDestroyed: false } ? stageSeen : stageSeen = engine.FindFirst<StageInfo>();

    private PlayerPresenter? Presenter() => presenterSeen is { IsDestroyed: false } ? presenterSeen : presenterSeen = engine.FindFirst<PlayerPresenter>();

    /// <summary>The bot's perfect flick: longer than the shortest the scene's flick judge counts, well within its time.</summary>
    private void Flick(bool up, MassStrider runner)
    {
        var judge = Presenter();
        var length = ScreenLength(runner.Transform.Position, (judge?.flickMagnitude ?? 2f) * FlickMargin);
        var end = RestPoint + new Vector2(0, up ? length : -length);
        // Lift the finger at the end, then rest it at the start point: a drag that does not move pulls the runner back to the centre line.
        script.Stroke(RestPoint, end, FlickFrames);
        for (var i = 0; i < 12; i++)
        {
            script.Add(true, RestPoint);
        }

        Flicks++;
    }

    /// <summary>
    /// A drag steers the runner to its offset from where it began; a runner left off the centre line (a wandering
    /// finger, a shove) comes back when the finger presses again where it rests, which measures anew from there.
    /// </summary>
    private void Recentre(MassStrider runner, long frame)
    {
        if (frame < nextRecentreFrame || MathF.Abs(runner.Transform.LocalPosition.X) < 0.6f)
        {
            return;
        }

        nextRecentreFrame = frame + 30;
        script.Add(false, script.Pointer.Position);
        script.Add(true, RestPoint);
    }

    private void PlanNext(long frame)
    {
        if (script.Pointer.Held)
        {
            script.Add(false, script.Pointer.Position);
            return;
        }

        if (frame >= monitor.StatusFrame + ResultDelayFrames && nextButton() is { } position)
        {
            script.Tap(frame, position);
        }
    }

    /// <summary>How many screen units a world length across the runner's way spans at a world point, seen by the main camera.</summary>
    private static float ScreenLengthX(Vector3 at, float worldLength)
    {
        if (Camera.Main is not { } camera)
        {
            return 300f;
        }

        var a = camera.WorldToScreenPoint(at);
        var right = camera.Transform.Rotation is var r ? Vector3.Transform(Vector3.UnitX, r) : Vector3.UnitX;
        var b = camera.WorldToScreenPoint(at + (right * worldLength));
        var length = MathF.Abs(b.X - a.X);
        return float.IsFinite(length) && length > 1f ? Math.Min(length, 520f) : 300f;
    }

    /// <summary>How many screen units a vertical world length spans at a world point, seen by the main camera.</summary>
    internal static float ScreenLength(Vector3 at, float worldLength)
    {
        if (Camera.Main is not { } camera)
        {
            return 600f;
        }

        var a = camera.WorldToScreenPoint(at);
        var b = camera.WorldToScreenPoint(at + new Vector3(0, worldLength, 0));
        var length = MathF.Abs(b.Y - a.Y);
        return float.IsFinite(length) && length > 1f ? Math.Min(length, 900f) : 600f;
    }
}
