using Stagehand.Animation;

namespace Brawnway;

/// <summary>Passes the punch's moment of impact from the animation on to the course.</summary>
public class AnimationEvents : Component
{
    /// <summary>The punch's moment of impact: what listens to it breaks the wall, crushes the car, sounds the blow.</summary>
    public AnimationSignal OnPunchHit { get; } = new();

    /// <summary>Called by the punch animation at the moment of impact.</summary>
    public void PunchHit() => OnPunchHit.Raise();
}
