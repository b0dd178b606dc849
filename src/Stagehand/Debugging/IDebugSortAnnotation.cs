namespace Stagehand.Debugging;

/// <summary>An annotation that places an entry within its category: lower priorities come first.</summary>
public interface IDebugSortAnnotation
{
    int SortPriority { get; }
}
