using R3;
using Stagehand.Core;

namespace Stagehand.Reactive;

/// <summary>R3 frame provider: work items run in the timer slot of the frame loop of the calling thread's engine.</summary>
public sealed class LoopFrameProvider : FrameProvider
{
    public static readonly LoopFrameProvider Instance = new();

    private LoopFrameProvider()
    {
    }

    public override long GetFrameCount() => Engine.Current.Time.FrameCount;

    public override void Register(IFrameRunnerWorkItem callback) => Engine.Current.FrameTimers.Add(callback);
}
