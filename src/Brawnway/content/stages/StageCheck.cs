namespace Brawnway.Content.Stages;

/// <summary>What an element may check itself against once the whole stage is read: the track, its gaps and the course's path.</summary>
public sealed class StageCheck
{
    private readonly string element;

    internal StageCheck(StageData stage, string element)
    {
        Stage = stage;
        this.element = element;
    }

    public StageData Stage { get; }

    /// <summary>
    /// Whether nothing solid lies under a point <paramref name="x"/> to the side of the course at distance
    /// <paramref name="s"/>: it lies off the track's side (with <paramref name="margin"/> to spare for a runner's
    /// width), beyond the track's ends, or in a stretch no floor covers.
    /// </summary>
    public bool IsOverGap(float s, float x, float margin = 0.6f)
    {
        if (s < -StageBuilder.RunUpLength - margin || s > Stage.FloorEnd + margin)
        {
            return true;
        }

        if (MathF.Abs(x) > (Stage.WidthAt(s) * 0.5f) + margin)
        {
            return true;
        }

        return Stage.InGap(s, margin);
    }

    /// <summary>Refuses an element at <paramref name="z"/> that moves things along the stage's own axes (a rolling ball, a flung wreck) when the course has turned before it.</summary>
    public void RequireStraightCourseBefore(float z, string what)
    {
        foreach (var element in Stage.Elements)
        {
            if (element.Bend is not null && element.Z < z)
            {
                throw Fail($"{what} along the stage's own axes, so it must stand before the course's first bend (at {ElementReader.Format(element.Z)})");
            }
        }
    }

    public StageFileException Fail(string reason) => new($"{Stage.FileName}: {element}: {reason}.");
}
