namespace Brawnway.Content.Stages;

/// <summary>Something placed on the course at a distance <see cref="Z"/> from the start.</summary>
public abstract record StageElement(float Z)
{
    /// <summary>The name used in stage files.</summary>
    public abstract string Type { get; }

    /// <summary>The body the runner must have on reaching the element, or none when either will do.</summary>
    public abstract PlayerStatusType? WantedBody { get; }
}
