namespace Stagehand.Debugging;

/// <summary>An annotation that bounds a number entry: edits never leave [Min, Max].</summary>
public interface IDebugRangeAnnotation
{
    double Min { get; }

    double Max { get; }
}
