namespace Stagehand.Messaging;

/// <summary>The sending end of one message topic.</summary>
public interface IPublisher<in T>
{
    /// <summary>Delivers the message to every current subscriber, in subscription order, before returning.</summary>
    void Publish(T message);
}
