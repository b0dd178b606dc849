namespace Stagehand.Core;

/// <summary>An exception from a component callback, rethrown when the engine is asked to rethrow them.</summary>
public sealed class ComponentException : Exception
{
    public ComponentException(object source, Exception inner)
        : base($"{source.GetType().Name} failed: {inner.Message}", inner)
    {
        Source = source.GetType().FullName;
    }
}
