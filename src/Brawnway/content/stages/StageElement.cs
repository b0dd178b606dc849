namespace Brawnway.Content.Stages;

/// <summary>
/// Something placed on the course at a distance <see cref="Z"/> from the start, measured along the course (round
/// its bends). An element type is one record deriving from this, with its <see cref="StageElementKind"/> (the name
/// used in stage files and how to read one) registered in <see cref="StageElementKinds"/>.
/// </summary>
public abstract record StageElement(float Z)
{
    /// <summary>The name used in stage files.</summary>
    public abstract string Type { get; }

    /// <summary>The body the runner must have on reaching the element, or none when either will do.</summary>
    public abstract PlayerStatusType? WantedBody { get; }

    /// <summary>
    /// True when the stage means the element to be passable in the other body too, by steering round it or jumping
    /// over it (the stage file's optional "dodgeable"); the designer's check then does not warn about it.
    /// </summary>
    public bool Dodgeable { get; init; }

    /// <summary>How far the element reaches along the course from <see cref="Z"/>; 0 for elements that stand at one spot.</summary>
    public virtual float Length => 0f;

    /// <summary>Where the element ends along the course: the next element is spaced from here.</summary>
    public float End => Z + Length;

    /// <summary>
    /// False for an element that takes no room on the course (an invisible volume): it is left out of the spacing
    /// between elements and only keeps the course order.
    /// </summary>
    public virtual bool TakesRoom => true;

    /// <summary>
    /// From where along the course the runner must already have <see cref="WantedBody"/> (a punch wall wants it
    /// where its punch volume begins, before the wall itself); it is held until <see cref="End"/>.
    /// </summary>
    public virtual float BodyFrom => Z;

    /// <summary>Stretches of the course (start, end) where the plain track is left out: the element lays its own floor there, or leaves a gap.</summary>
    public virtual IReadOnlyList<(float Start, float End)> TrackGaps => Array.Empty<(float, float)>();

    /// <summary>Stretches of the course (start, end) where nothing solid lies at all: a runner there falls.</summary>
    public virtual IReadOnlyList<(float Start, float End)> OpenGaps => Array.Empty<(float, float)>();

    /// <summary>A turn of the course that starts at <see cref="Z"/> and runs for <see cref="Length"/>, or none.</summary>
    public virtual CourseBend? Bend => null;

    /// <summary>Checks the element against the whole stage once every element is read (gaps, the track, the course's path); report with <see cref="StageCheck.Fail"/>.</summary>
    public virtual void Check(StageCheck check)
    {
    }

    /// <summary>
    /// Makes ahead the looks <see cref="Build"/> will ask for that are made for this element alone (a texture drawn
    /// for its size), so that painting starts before the level change that builds it. Called on a worker thread:
    /// it must touch no scene and only make what the build would make the same way.
    /// </summary>
    public virtual void PrepareLooks(StageData stage)
    {
    }

    /// <summary>
    /// Builds the element's objects under <paramref name="parent"/> at the local origin, facing +z along the course, and
    /// returns its root; the stage builder then places the root at <see cref="Z"/> on the course.
    /// </summary>
    public abstract SceneObject Build(SceneObject parent, StageBuild build);
}
