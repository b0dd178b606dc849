namespace Brawnway;

/// <summary>Passes the punch's moment of impact from the animation on to the course.</summary>
public class AnimationEvents : Component
{
    private readonly Subject<Unit> onPunchHit = new();

    public Observable<Unit> OnPunchHit => onPunchHit;

    /// <summary>Called by the punch animation at the moment of impact.</summary>
    public void PunchHit() => onPunchHit.OnNext(Unit.Default);

    protected override void OnDestroy() => onPunchHit.Dispose();
}
