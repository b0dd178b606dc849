namespace Brawnway.Content.Stages;

/// <summary>Something placed on the course at a distance <see cref="Z"/> from the start.</summary>
public abstract record StageElement(float Z)
{
    /// <summary>The name used in stage files.</summary>
    public abstract string Type { get; }

    /// <summary>The body the runner must have on reaching the element, or none when either will do.</summary>
    public abstract PlayerStatusType? WantedBody { get; }

    /// <summary>How far the element reaches along the course from <see cref="Z"/>; 0 for elements that stand at one spot.</summary>
    public virtual float Length => 0f;

    /// <summary>Where the element ends along the course: the next element is spaced from here.</summary>
    public float End => Z + Length;
}
