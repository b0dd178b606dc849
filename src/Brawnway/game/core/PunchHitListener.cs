namespace Brawnway;

/// <summary>
/// Waits for the next moment of impact of a punch on the body's animation events, made once by its owner: listening
/// and stopping allocate nothing, where a subscription a punch would. It stops before it calls back, as a one-shot
/// subscription disposed first thing would.
/// </summary>
public sealed class PunchHitListener
{
    private readonly Action onHit;
    private Stagehand.Animation.AnimationSignal.Listening listening;

    public PunchHitListener(Action onHit) => this.onHit = onHit;

    public bool IsListening => listening.IsListening;

    /// <summary>Listens to <paramref name="events"/> for the next hit, leaving any earlier wait.</summary>
    public void Listen(AnimationEvents events)
    {
        Stop();
        listening = events.OnPunchHit.ListenOnce(onHit);
    }

    public void Stop()
    {
        listening.Dispose();
        listening = default;
    }
}
