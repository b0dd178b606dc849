namespace Stagehand.Core;

/// <summary>
/// Holds back <c>OnCreate</c> and <c>OnEnable</c> of the components added while it is open, so a tree can be
/// built and injected first. Disposing it creates and enables them (or hands them to the enclosing batch).
/// </summary>
public sealed class BuildBatch : IDisposable
{
    private readonly Lifecycle lifecycle;
    private bool ended;

    internal BuildBatch(Lifecycle lifecycle, Action<IReadOnlyList<Component>>? beforeCreate)
    {
        this.lifecycle = lifecycle;
        BeforeCreate = beforeCreate;
    }

    /// <summary>The components added while this batch was the innermost one, in order.</summary>
    public List<Component> Components { get; } = new();

    internal Action<IReadOnlyList<Component>>? BeforeCreate { get; }

    public void Dispose()
    {
        if (ended)
        {
            return;
        }

        ended = true;
        lifecycle.EndBuild(this);
    }
}
