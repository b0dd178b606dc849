/*
 * Checks the short flash shown at an impact, frame by frame: how it fades and swells, how it
 * restarts or is cut short, and that it costs no memory once warm. Build makes an owner component
 * with a hidden shell below it, Flash.Play starts the effect on that shell, and the host's frames
 * advance it. Look takes a snapshot of the shell that can be compared later.
 */
using System.Numerics;
using Brawnway;
using Stagehand.Core;
using Stagehand.Hosting;
using Stagehand.Rendering;

namespace Brawnway.Tests.Course;

public sealed class ImpactFlashTests : IDisposable
{
    /// <summary>
    /// Rethrowing makes an exception inside a component fail the test instead of being passed over.
    /// </summary>
    private readonly Engine engine = new(new EngineOptions { RethrowComponentExceptions = true });
    private readonly HeadlessHost host;

    public ImpactFlashTests()
    {
        host = new HeadlessHost(engine);
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void AFlashShowsForItsTimeFadingAndSwellingThenHidesAtItsOwnSize()
    {
        var (impact, shell) = Build();
        host.RunFrame();
        impact.Flash.Play(shell, 0.11f, startAlpha: 0.8f, swell: 0.5f);
        // The first look is taken before a frame runs, so index 0 is the flash at its start, with
        // alpha 0.8 and scale 2.
        var looks = new List<(bool Shown, float Alpha, float Scale)> { Look(shell) };
        for (var i = 0; i < 9; i++)
        {
            host.RunFrame();
            looks.Add(Look(shell));
        }

        // Shown in the frame it starts and the six after (0.11 s at 60 frames a second), then hidden at its own size.
        Assert.Equal(7, looks.Count(l => l.Shown));
        Assert.All(looks.Skip(7), l => Assert.Equal((false, 2f), (l.Shown, l.Scale)));
        for (var frame = 0; frame < 7; frame++)
        {
            // k is the share of the flash's time used up. At frame 3 it is 0.05 / 0.11 = 0.455,
            // giving alpha 0.8 * 0.545 * 0.545 = 0.238 and scale 2 * 1.227 = 2.455. Frame 7 would
            // be at 0.117 s, past the end.
            var k = frame / 60f / 0.11f;
            Assert.Equal(0.8f * (1f - k) * (1f - k), looks[frame].Alpha, 3);
            Assert.Equal(2f * (1f + (0.5f * k)), looks[frame].Scale, 3);
        }

        Assert.False(impact.Flash.IsPlaying);
    }

    [Fact]
    public void AFlashPlayedAgainBeginsAgainAndOneCutShortByItsOwnerStaysAsItWas()
    {
        var (impact, shell) = Build();
        host.RunFrame();
        impact.Flash.Play(shell, 0.11f);
        host.RunFrames(4);
        impact.Flash.Play(shell, 0.11f);
        // Ten frames after the first Play the shell is still shown, which holds only if the second
        // Play restarted the time; its own seventh frame hides it.
        host.RunFrames(6);
        Assert.True(shell.SceneObject.ActiveSelf);
        host.RunFrame();
        Assert.False(shell.SceneObject.ActiveSelf);

        impact.Flash.Play(shell, 0.11f, swell: 1f);
        host.RunFrames(2);
        var cut = Look(shell);
        // Switching off the owner ends the flash without resetting the shell, so its alpha and
        // scale stay at their values from the cut.
        impact.SceneObject.SetActive(false);
        host.RunFrames(10);
        Assert.Equal(cut, Look(shell));
        Assert.False(impact.Flash.IsPlaying);
    }

    [Fact]
    public void WarmFlashesAllocateNothing()
    {
        var flashes = Enumerable.Range(0, 4).Select(_ => Build()).ToArray();
        host.RunFrame();

        void Play()
        {
            foreach (var (impact, shell) in flashes)
            {
                impact.Flash.Play(shell, 0.05f);
            }

            host.RunFrames(5);
        }

        // The first round pays for one-time allocations, so only the second is measured. Five
        // frames outlast the 0.05 s flash, so the second round starts from finished flashes.
        Play();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Play();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static (Impact Impact, MeshRenderer Shell) Build()
    {
        var impact = new SceneObject("impact").AddComponent<Impact>();
        var shellObject = new SceneObject("flash", impact.SceneObject);
        // A scale other than 1 shows that the swell multiplies the shell's own size and that this
        // size is restored.
        shellObject.Transform.LocalScale = new Vector3(2f);
        var shell = shellObject.AddComponent<MeshRenderer>();
        shell.Material = new Material("Unlit", Color.White);
        shellObject.SetActive(false);
        return (impact, shell);
    }

    /// <summary>
    /// ActiveSelf ignores the parent, so a shell under a switched-off owner still counts as shown.
    /// </summary>
    private static (bool Shown, float Alpha, float Scale) Look(MeshRenderer shell) =>
        (shell.SceneObject.ActiveSelf, shell.Material.Color.A, shell.Transform.LocalScale.X);

    private sealed class Impact : Component
    {
        public Impact() => Flash = new ImpactFlash(this);

        public ImpactFlash Flash { get; }
    }
}
