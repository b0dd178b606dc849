using Stagehand.Device;
using Stagehand.Injection;
using Stagehand.Input;
using Stagehand.Reactive;
using Stagehand.Storage;
using Stagehand.Timing;

namespace Stagehand.Core;

/// <summary>
/// One running game: its scenes, components, clocks, timers, systems and engine-wide values. The engine is
/// bound to the thread that created it; the static facades (<see cref="Time"/>, <see cref="Log"/>,
/// <see cref="SharedRandom"/>) read the engine of the calling thread.
/// </summary>
public sealed class Engine : IDisposable
{
    /// <summary>
    /// Fixed steps one frame may run at most. A frame that falls further behind (a long stall) drops the rest of
    /// its backlog instead of spending ever longer frames catching up.
    /// </summary>
    private const int MaxFixedStepsPerFrame = 8;

    [ThreadStatic]
    private static Engine? current;

    private readonly Dictionary<object, object?> locals = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Type, IEngineSystem> systemsByType = new();
    private readonly List<IEngineSystem> systems = new();

    // The systems that fill each slot, in order; a slot left at its empty default is never called.
    private readonly List<IEngineSystem> inputs = new();
    private readonly List<IEngineSystem> fixedSteps = new();
    private readonly List<IEngineSystem> frameUpdates = new();
    private readonly List<IEngineSystem> beforeRenders = new();
    private readonly List<IEngineSystem> endOfFrames = new();
    private readonly List<Action> endOfFrame = new();
    private readonly List<Action> endOfFrameRunning = new();
    private readonly bool rethrow;
    private double fixedAccumulator;
    private long nextObjectId;
    private bool disposed;
    private PrefsStore? prefs;

    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        rethrow = Options.RethrowComponentExceptions;
        Time = new TimeState { FixedDeltaTime = Options.FixedDeltaTime };
        Log = new EngineLog(() => Time.FrameCount) { WriteToConsole = Options.LogToConsole };
        if (Options.DataFolder is not null && Options.LogFileName is not null)
        {
            Log.OpenFile(Path.Combine(Options.DataFolder, Options.LogFileName));
        }

        Random = Options.Seed is int seed ? new Random(seed) : new Random();
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Scenes.AddActivationHook(new InjectionHook());
        Clocks = new ClockRegistry();
        Routines = new RoutineRunner();
        FrameTimers = new FrameTimerQueue();
        SecondsTimers = new SecondsTimerQueue(this);
        Input = new InputState();
        current = this;
        ReactiveSetup.EnsureInstalled();
    }

    /// <summary>The engine bound to the calling thread.</summary>
    public static Engine Current => current ?? throw new InvalidOperationException("No engine runs on this thread.");

    public static Engine? CurrentOrNull => current;

    public EngineOptions Options { get; }

    public TimeState Time { get; }

    public EngineLog Log { get; }

    public Random Random { get; }

    public SceneManager Scenes { get; }

    public ClockRegistry Clocks { get; }

    public InputState Input { get; }

    /// <summary>The device's answers (language, network, haptics, web addresses), filled in by the host.</summary>
    public DeviceInfo Device { get; } = new();

    /// <summary>Folder for stored data; set by the host.</summary>
    public string DataFolder => Options.DataFolder ?? throw new InvalidOperationException("The engine was started without a data folder.");

    /// <summary>The settings store in the data folder, opened on first use.</summary>
    public PrefsStore Prefs => prefs ??= PrefsStore.Open(DataFolder, Log);

    /// <summary>Draws the frame, after the systems' before-render slot and before the end of frame; the headless host leaves it empty.</summary>
    public Action? Draw { get; set; }

    /// <summary>Where the frames' time goes, while attached (see <see cref="FrameProfiler"/>); null runs unmeasured.</summary>
    public FrameProfiler? Profiler { get; set; }

    /// <summary>Exceptions thrown by component callbacks, timers and routines, in order.</summary>
    public List<Exception> UnhandledExceptions { get; } = new();

    internal Lifecycle Lifecycle { get; }

    internal RoutineRunner Routines { get; }

    internal FrameTimerQueue FrameTimers { get; }

    internal SecondsTimerQueue SecondsTimers { get; }

    /// <summary>Binds this engine to the calling thread.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>The system of type T, created and registered on first use.</summary>
    public T GetSystem<T>()
        where T : class, IEngineSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out var system))
        {
            return (T)system;
        }

        var created = new T();
        AddSystem(created);
        return created;
    }

    public T? FindSystem<T>()
        where T : class, IEngineSystem => systemsByType.TryGetValue(typeof(T), out var system) ? (T)system : null;

    public void AddSystem(IEngineSystem system)
    {
        systemsByType[system.GetType()] = system;
        systems.Add(system);
        systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        FillSlot(inputs, nameof(IEngineSystem.OnInput));
        FillSlot(fixedSteps, nameof(IEngineSystem.OnFixedStep));
        FillSlot(frameUpdates, nameof(IEngineSystem.OnFrameUpdate));
        FillSlot(beforeRenders, nameof(IEngineSystem.OnBeforeRender));
        FillSlot(endOfFrames, nameof(IEngineSystem.OnEndOfFrame));
    }

    /// <summary>Holds back creation of components added until the batch is disposed (see <see cref="BuildBatch"/>).</summary>
    public BuildBatch BeginBuild(Action<IReadOnlyList<Component>>? beforeCreate = null) => Lifecycle.BeginBuild(beforeCreate);

    /// <summary>Runs <paramref name="action"/> at the end of this frame, after drawing.</summary>
    public void AtEndOfFrame(Action action) => endOfFrame.Add(action);

    /// <summary>The first component of type T in the loaded scenes, depth first from each root.</summary>
    public T? FindFirst<T>(bool includeInactive = false)
        where T : class => Lifecycle.FindFirst<T>(includeInactive);

    /// <summary>Tells every component that the window gained or lost focus.</summary>
    public void NotifyFocus(bool hasFocus)
    {
        MakeCurrent();
        Lifecycle.DeliverFocus(hasFocus);
    }

    // The profiler's slot for the loop's own parts (one string object, as the profiler looks slots up by reference).
    private const string FrameSlot = "frame";

    /// <summary>Runs one frame of <paramref name="unscaledDeltaTime"/> seconds through every slot of the loop.</summary>
    public void RunFrame(float unscaledDeltaTime)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        MakeCurrent();
        var profiler = Profiler;
        var time = Time;
        using (profiler.Section(FrameSlot, "clocks, input"))
        {
            if (profiler is not null)
            {
                profiler.Frames++;
            }

            time.FrameCount++;
            time.UnscaledDeltaTime = unscaledDeltaTime;
            time.DeltaTime = time.Paused ? 0f : unscaledDeltaTime * time.TimeScale * time.StepHold(unscaledDeltaTime);
            time.Now += time.DeltaTime;
            time.UnscaledNow += unscaledDeltaTime;
            Input.BeginFrame();
        }

        CallSystems(inputs, "input", static system => system.OnInput());

        using (profiler.Section(FrameSlot, "scene loads"))
        {
            Scenes.ProcessPending();
        }

        using (profiler.Section(FrameSlot, "starts"))
        {
            Lifecycle.RunStarts();
        }

        using (profiler.Section(FrameSlot, "fixed steps"))
        {
            RunFixedSteps();
        }

        using (profiler.Section(FrameSlot, "updates"))
        {
            Lifecycle.RunUpdates();
        }

        using (profiler.Section(FrameSlot, "routines"))
        {
            Routines.RunFrame(time.FrameCount, time.Now, time.UnscaledNow);
        }

        using (profiler.Section(FrameSlot, "frame timers (reactive)"))
        {
            FrameTimers.Run(time.FrameCount);
        }

        using (profiler.Section(FrameSlot, "seconds timers"))
        {
            SecondsTimers.Run();
        }

        CallSystems(frameUpdates, "frame update", static system => system.OnFrameUpdate());
        using (profiler.Section(FrameSlot, "late updates"))
        {
            Lifecycle.RunLateUpdates();
        }

        CallSystems(beforeRenders, "before render", static system => system.OnBeforeRender());
        if (Draw is { } draw)
        {
            using (profiler.Section(FrameSlot, "draw"))
            {
                Guard(draw);
            }
        }

        using (profiler.Section(FrameSlot, "end of frame"))
        {
            Routines.RunEndOfFrame();
            RunEndOfFrameCallbacks();
        }

        CallSystems(endOfFrames, "end of frame", static system => system.OnEndOfFrame());
        using (profiler.Section(FrameSlot, "destroys"))
        {
            Lifecycle.RunDestroys();
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (var system in systems)
        {
            (system as IDisposable)?.Dispose();
        }

        prefs?.Dispose();
        Log.Dispose();
        if (current == this)
        {
            current = null;
        }
    }

    internal long NextObjectId() => ++nextObjectId;

    internal T GetLocal<T>(EngineLocal<T> key, Func<T> initial)
    {
        if (locals.TryGetValue(key, out var value))
        {
            return (T)value!;
        }

        var created = initial();
        locals[key] = created;
        return created;
    }

    internal void SetLocal<T>(EngineLocal<T> key, T value) => locals[key] = value;

    /// <summary>
    /// Calls every created, active and enabled component of <paramref name="obj"/> in order; what one throws is
    /// reported and the rest are still called. The list is read afresh each turn, so a handler may add or remove
    /// components. Pass a static lambda and the argument separately, and the call allocates nothing.
    /// </summary>
    internal void CallComponents<TArg>(SceneObject obj, TArg arg, Action<Component, TArg> call)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsCreated || !component.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                call(component, arg);
            }
            catch (Exception e) when (e is not ComponentException)
            {
                ReportException(component, e);
            }
        }
    }

    /// <summary>
    /// Reports what a guarded call threw, as the frame loop does for components and systems: kept in
    /// <see cref="UnhandledExceptions"/> and logged, or rethrown when the engine rethrows component exceptions.
    /// </summary>
    public void ReportException(object source, Exception e)
    {
        UnhandledExceptions.Add(e);
        Log.Error($"{source.GetType().Name}: {e}");
        if (rethrow)
        {
            throw new ComponentException(source, e);
        }
    }

    /// <summary>Whether the system implements the slot itself rather than keeping its empty default.</summary>
    private static bool Fills(IEngineSystem system, string slot)
    {
        var map = system.GetType().GetInterfaceMap(typeof(IEngineSystem));
        var index = Array.FindIndex(map.InterfaceMethods, m => m.Name == slot);
        return map.TargetMethods[index].DeclaringType != typeof(IEngineSystem);
    }

    private void RunFixedSteps()
    {
        var time = Time;
        fixedAccumulator += time.DeltaTime;
        var step = time.FixedDeltaTime;
        var steps = 0;

        // A tolerance keeps exactly one step per frame when the frame delta equals the fixed delta.
        while (fixedAccumulator >= step - 1e-6 && steps < MaxFixedStepsPerFrame)
        {
            fixedAccumulator -= step;
            steps++;
            time.InFixedStep = true;
            try
            {
                Lifecycle.RunFixedUpdates();
                CallSystems(fixedSteps, "fixed step", step, static (system, dt) => system.OnFixedStep(dt));
            }
            finally
            {
                time.InFixedStep = false;
            }
        }

        if (steps == MaxFixedStepsPerFrame)
        {
            fixedAccumulator = 0;
        }
    }

    /// <summary>The systems that fill a slot, in the order of all systems; refilled in place, as a slot may be running.</summary>
    private void FillSlot(List<IEngineSystem> slot, string name)
    {
        slot.Clear();
        foreach (var system in systems)
        {
            if (Fills(system, name))
            {
                slot.Add(system);
            }
        }
    }

    /// <summary>Calls the systems of one slot in order; what one throws is reported and the rest are still called.</summary>
    private void CallSystems(List<IEngineSystem> slot, string name, Action<IEngineSystem> call) =>
        CallSystems(slot, name, call, static (system, each) => each(system));

    private void CallSystems<TArg>(List<IEngineSystem> slot, string name, TArg arg, Action<IEngineSystem, TArg> call)
    {
        var profiler = Profiler;
        for (var i = 0; i < slot.Count; i++)
        {
            using var section = profiler.Section(name, slot[i].GetType());
            try
            {
                call(slot[i], arg);
            }
            catch (Exception e) when (e is not ComponentException)
            {
                ReportException(slot[i], e);
            }
        }
    }

    private void RunEndOfFrameCallbacks()
    {
        if (endOfFrame.Count == 0)
        {
            return;
        }

        endOfFrameRunning.AddRange(endOfFrame);
        endOfFrame.Clear();
        foreach (var action in endOfFrameRunning)
        {
            Guard(action);
        }

        endOfFrameRunning.Clear();
    }

    private void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (ComponentException)
        {
            throw;
        }
        catch (Exception e)
        {
            ReportException(action.Target ?? action.Method, e);
        }
    }
}
