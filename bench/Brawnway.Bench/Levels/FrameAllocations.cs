using System.Globalization;
using Brawnway.App;
using Brawnway.App.Automation;
using Brawnway.Content.Stages;
using Stagehand.Core;

namespace Brawnway.Bench.Levels;

/// <summary>
/// What the game's own frames allocate on the main thread while the bot plays the whole stage set: every frame that
/// starts and ends with the status Running (encounters included), and among them the quiet ones past elements
/// (frames at least half a second from any status, body or camera message). The bot's own input feeding is left
/// out: the count runs from after the bot fed the frame's input to the end of the frame. The bot waits for the stage's
/// breakables to be cut before its first touch (a player's first touch comes long after). What the physics library
/// allocates inside its steps (an object for each new pair of touching bodies) is counted apart, as its own line.
/// Optionally the frames that allocated most, with the stage, the frame of the stage and where the runner was.
/// </summary>
public sealed class FrameAllocations
{
    /// <summary>Frames after any message before a frame counts as a quiet one.</summary>
    public const long QuietFrames = 30;

    private readonly int keepTop;
    private readonly List<TopFrame> top = new();

    // With --top, each named frame also names the parts of the frame (profiler sections) that allocated in it.
    private readonly FrameAllocationProbe probe;
    private string stage = string.Empty;
    private long stageStart;
    private int standbys = -1;

    public FrameAllocations(int keepTop)
    {
        this.keepTop = keepTop;
        probe = new FrameAllocationProbe(keepTop > 0 ? new FrameProfiler() : null);
    }

    public Tally Running { get; } = new();

    public Tally Quiet { get; } = new();

    /// <summary>What the physics library allocated inside its steps in the running frames.</summary>
    public Tally Library { get; } = new();

    public IReadOnlyList<TopFrame> Top => top;

    /// <summary>One kind of frame: how many, bytes in all, how many allocated anything, the largest.</summary>
    public sealed class Tally
    {
        public long Frames { get; private set; }

        public long Bytes { get; private set; }

        public long Allocating { get; private set; }

        public long Largest { get; private set; }

        public void Add(long bytes)
        {
            Frames++;
            Bytes += bytes;
            Allocating += bytes > 0 ? 1 : 0;
            Largest = Math.Max(Largest, bytes);
        }

        public override string ToString() =>
            string.Create(CultureInfo.InvariantCulture, $"{Frames} frames, {Bytes / (double)Math.Max(1, Frames):F1} B a frame on average, {Allocating} allocating, largest {Largest} B");
    }

    public sealed record TopFrame(long Bytes, string Stage, long Frame, string What);

    /// <summary>Hooks this watch into a check of the stage set.</summary>
    public void Attach(StageChecker checker)
    {
        checker.HoldBot = StageChecker.StillCutting;
        checker.BeforeFrame = probe.Begin;
        checker.AfterFrame = AfterFrame;
    }

    public void Print(TextWriter output, string indent)
    {
        output.WriteLine($"{indent}every running frame:               {Running}");
        output.WriteLine($"{indent}quiet running frames past elements: {Quiet}");
        output.WriteLine($"{indent}inside the physics library's steps: {Library}");
        foreach (var frame in top)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{indent}  {frame.Bytes,8} B  {frame.Stage,-16} frame {frame.Frame,5}  {frame.What}"));
        }
    }

    private void AfterFrame(GameSession session)
    {
        var (bytes, library) = probe.End(session);
        var monitor = session.Monitor;
        var frame = session.Engine.Time.FrameCount;
        if (monitor.Standbys != standbys)
        {
            // A new stage waits for its first touch.
            standbys = monitor.Standbys;
            stageStart = frame;
            stage = session.Engine.FindFirst<StageInfo>()?.Data?.FileName ?? "(no stage)";
        }

        if (!probe.BeganRunning || monitor.Status != GameStatus.Running)
        {
            return;
        }

        Running.Add(bytes);
        Library.Add(library);
        var quiet = frame - monitor.LastEventFrame > QuietFrames;
        if (quiet)
        {
            Quiet.Add(bytes);
        }

        if (keepTop > 0 && bytes > 0 && (top.Count < keepTop || bytes > top[^1].Bytes))
        {
            var parts = string.Join(", ", probe.Parts().Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Name} {p.Bytes} B")));
            var what = string.Create(CultureInfo.InvariantCulture, $"{StageChecker.Where(session.Engine)}; {(quiet ? "quiet" : $"{frame - monitor.LastEventFrame} frames after a message")}; in {parts}");
            top.Add(new TopFrame(bytes, stage, frame - stageStart, what));
            top.Sort((a, b) => b.Bytes.CompareTo(a.Bytes));
            if (top.Count > keepTop)
            {
                top.RemoveAt(top.Count - 1);
            }
        }
    }
}
