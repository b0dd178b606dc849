namespace Stagehand.Messaging;

/// <summary>Options of a scene's message bus. The defaults are what the game uses.</summary>
public sealed class MessageBusOptions
{
    /// <summary>Log a warning when a message is published to a topic that has no subscriber.</summary>
    public bool WarnOnNoSubscriber { get; set; }
}
