namespace Stagehand.Tests.UI;

/// <summary>The window library is one global context per process: its tests run alone, after the parallel ones.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowTestCollection
{
    public const string Name = "UI window tests";
}
