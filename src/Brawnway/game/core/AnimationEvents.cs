namespace Brawnway;

/// <summary>Passes the punch's moment of impact from the animation on to the course.</summary>
public class AnimationEvents : Component
{
    private readonly Subject<Unit> onPunchHit = new();

    private readonly List<Action> hitListeners = new(4);

    public Observable<Unit> OnPunchHit => onPunchHit;

    /// <summary>
    /// Calls <paramref name="listener"/> at each moment of impact from now on (after the observers of
    /// <see cref="OnPunchHit"/>) until it is removed: a listener made once is added and removed without allocating,
    /// where a subscription a punch would make objects.
    /// </summary>
    public void AddPunchHitListener(Action listener) => hitListeners.Add(listener);

    public void RemovePunchHitListener(Action listener) => hitListeners.Remove(listener);

    /// <summary>Called by the punch animation at the moment of impact.</summary>
    public void PunchHit()
    {
        onPunchHit.OnNext(Unit.Default);

        // Last first: a listener may remove itself as it is called.
        for (var i = hitListeners.Count - 1; i >= 0; i--)
        {
            if (i < hitListeners.Count)
            {
                hitListeners[i]();
            }
        }
    }

    protected override void OnDestroy() => onPunchHit.Dispose();
}
