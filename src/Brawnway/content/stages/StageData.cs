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
    }

    public string Name { get; }

    /// <summary>The file the stage came from, without folder.</summary>
    public string FileName { get; }

    /// <summary>World height below which the runner counts as falling.</summary>
    public float FallingHeight { get; }

    public IReadOnlyList<TrackSegment> Track { get; }

    /// <summary>Elements by increasing distance; the goal is the last.</summary>
    public IReadOnlyList<StageElement> Elements { get; }

    public float Length => Track[^1].End;

    public GoalElement Goal => (GoalElement)Elements[^1];

    /// <summary>The width of the track at a distance along it.</summary>
    public float WidthAt(float z)
    {
        foreach (var segment in Track)
        {
            if (z >= segment.Start && z < segment.End)
            {
                return segment.Width;
            }
        }

        return Track[^1].Width;
    }
}
