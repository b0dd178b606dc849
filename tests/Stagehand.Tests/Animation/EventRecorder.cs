using Stagehand.Core;

namespace Stagehand.Tests.Animation;

/// <summary>Receives animation events and notes each call with the scaled time it came at.</summary>
internal sealed class EventRecorder : Component
{
    public List<(string Call, double Time)> Calls { get; } = new();

    public int Times(string call) => Calls.Count(c => c.Call == call);

    public double TimeOf(string call) => Calls.First(c => c.Call == call).Time;

    // Called by name from clips.
    public void PunchHit() => Calls.Add(("PunchHit", Time.Now));

    public void Step() => Calls.Add(("Step", Time.Now));

    public void Say(string text) => Calls.Add(("Say:" + text, Time.Now));

    public void Weigh(float value) => Calls.Add(($"Weigh:{value}", Time.Now));

    public void Count(int value) => Calls.Add(($"Count:{value}", Time.Now));

    private void Hidden() => Calls.Add(("Hidden", Time.Now));
}
