namespace Stagehand.Core;

/// <summary>
/// A value that is global to one engine instance: what a game treats as process-wide state lives here, so
/// several engines (parallel tests) never see each other's values.
/// </summary>
public sealed class EngineLocal<T>
{
    private readonly Func<T> initial;

    public EngineLocal(Func<T> initial)
    {
        this.initial = initial;
    }

    public EngineLocal()
        : this(static () => default!)
    {
    }

    public T Value
    {
        get => Engine.Current.GetLocal(this, initial);
        set => Engine.Current.SetLocal(this, value);
    }
}
