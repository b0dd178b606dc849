/*
 * Plays a seeded headless run by the bot while a ScreenshotPlan picks frames for its filmstrips,
 * then checks how those frames are spread. The save callback only notes path, index, count and
 * frame number, so no image is made. Each turn of the loop ticks the plan before the host runs the
 * frame, until the plan is done.
 */
using Brawnway.App;
using Brawnway.App.Automation;
using Stagehand.Hosting;

namespace Brawnway.Tests.App;

public sealed class FilmstripPlanTests : IDisposable
{
    /// <summary>
    /// Not created here, so Dispose has to check that it exists.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "brawnway-strips-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void EachMomentOfALevelGetsTwelveEvenlySpreadFramesAndTheRunWaitsForThem()
    {
        using var session = GameSession.Start(AppOptions.Parse(new[] { "--headless", "--autoplay", "--seed", "1", "--data-dir", folder }));
        var engine = session.Engine;
        var frames = new List<(string Path, int Index, int Count, long Frame)>();
        var stills = new List<string>();
        var plan = new ScreenshotPlan(null, session.Monitor, stills.Add, engine)
        {
            Runner = () => engine.FindFirst<MassStrider>(),
            StripFolder = "strips",
            SaveStripFrame = (path, index, count) => frames.Add((path, index, count, engine.Time.FrameCount + 1)),
        };
        var services = Stagehand.Services.ServiceHub.For(engine);
        var host = new HeadlessHost(engine) { FeedInput = session.FeedInput, PaceWhile = () => services.MainThread.IsAwaitingAnswer };
        var ran = 0;
        var firstPunch = -1L;
        // The cap of 6000 frames turns a plan that never finishes into a failed assertion instead
        // of a hang.
        while (!plan.Done && ran++ < 6000)
        {
            // The plan is told the number of the frame about to run, hence the + 1, which the save
            // callback uses as well.
            plan.Tick(engine.Time.FrameCount + 1);
            host.RunFrame();
            // The landed frame is negative until a punch lands. Only the first is kept, since the
            // strip is measured from that one.
            if (session.Monitor.PunchLandedFrame >= 0 && firstPunch < 0)
            {
                firstPunch = session.Monitor.PunchLandedFrame;
            }
        }

        Assert.True(plan.Done, "the plan never finished");
        Assert.Empty(stills);
        var strips = frames.GroupBy(f => f.Path).ToDictionary(g => Path.GetFileName(g.Key), g => g.ToList());
        Assert.Contains("punch-strip.png", strips.Keys);
        Assert.Contains("clear-strip.png", strips.Keys);
        foreach (var (name, strip) in strips)
        {
            Assert.Equal(Enumerable.Range(0, ScreenshotPlan.StripFrames), strip.Select(f => f.Index));
            Assert.All(strip, f => Assert.Equal(ScreenshotPlan.StripFrames, f.Count));
            // The gaps between neighbouring frames: 100, 103, 106 give the single step 3. An
            // uneven strip leaves more than one value.
            var steps = strip.Zip(strip.Skip(1), (a, b) => b.Frame - a.Frame).Distinct().ToList();
            Assert.True(steps.Count == 1 && steps[0] >= 3, $"{name} is not spread evenly: {string.Join(", ", steps)}");
        }

        // The punch's strip takes in the blow and what follows it: some 0.6 s from the frame the fist landed.
        var punch = strips["punch-strip.png"];
        Assert.InRange(punch[0].Frame - firstPunch, 0, 1);
        // Twelve frames have eleven gaps, so a step of 3 would span 33 frames.
        Assert.Equal(ScreenshotPlan.StripStep(ScreenshotPlan.Delays["punch"]) * 11, punch[^1].Frame - punch[0].Frame);
    }
}
