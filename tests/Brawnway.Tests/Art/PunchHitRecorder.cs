using Stagehand.Core;

namespace Brawnway.Tests.Art;

/// <summary>Receives the punch clip's impact event and notes when it came.</summary>
internal sealed class PunchHitRecorder : Component
{
    public List<double> Times { get; } = new();

    public void PunchHit() => Times.Add(Time.Now);
}
