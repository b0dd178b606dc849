using Brawnway.Content.Course;

namespace Brawnway.Content.Stages;

/// <summary>One stage as a designer writes it: a course of track segments and the elements placed along it.</summary>
public sealed class StageData
{
    public StageData(string name, string fileName, float fallingHeight, IReadOnlyList<TrackSegment> track, IReadOnlyList<StageElement> elements)
    {
        Name = name;
        FileName = fileName;
        FallingHeight = fallingHeight;
        Track = track;
        Elements = elements;
        Path = new CoursePath(elements.Where(e => e.Bend is not null).Select(e => (e.Z, e.Bend!.Value)));
    }

    public string Name { get; }

    /// <summary>The file the stage came from, without folder.</summary>
    public string FileName { get; }

    /// <summary>World height below which the runner counts as falling.</summary>
    public float FallingHeight { get; }

    public IReadOnlyList<TrackSegment> Track { get; }

    /// <summary>Elements by increasing distance; the goal is the last.</summary>
    public IReadOnlyList<StageElement> Elements { get; }

    /// <summary>The centre line of the course, round its bends, in the stage's own space.</summary>
    public CoursePath Path { get; }

    public float Length => Track[^1].End;

    public GoalElement Goal => (GoalElement)Elements[^1];

    /// <summary>Where the last floor ends: the podium laid past the track and the goal.</summary>
    public float FloorEnd => MathF.Max(Length, Goal.FinishZ) + StageBuilder.PodiumLength;

    /// <summary>The width of the track at a distance along it.</summary>
    public float WidthAt(float z) => WidthAt(Track, z);

    /// <summary>Whether <paramref name="s"/> lies in a stretch an element leaves open (at least <paramref name="margin"/> inside it).</summary>
    public bool InGap(float s, float margin = 0f)
    {
        foreach (var element in Elements)
        {
            foreach (var (start, end) in element.OpenGaps)
            {
                if (s > start + margin && s < end - margin)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>The width of a track at a distance along it (the last segment's past its end).</summary>
    internal static float WidthAt(IReadOnlyList<TrackSegment> track, float z)
    {
        foreach (var segment in track)
        {
            if (z >= segment.Start && z < segment.End)
            {
                return segment.Width;
            }
        }

        return track[^1].Width;
    }
}
