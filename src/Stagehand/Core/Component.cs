using System.Collections;
using Stagehand.Timing;

namespace Stagehand.Core;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the lifecycle methods in the order of the frame:
/// <c>OnCreate</c> when the object is first active, <c>OnEnable</c>/<c>OnDisable</c> on every change of
/// "enabled and active in the hierarchy", <c>OnStart</c> before the first update, then the per-frame calls,
/// and <c>OnDestroy</c> once at the end.
/// </summary>
public abstract partial class Component
{
    private SceneObject? sceneObject;
    private bool enabled = true;
    private List<IDisposable>? disposables;
    private List<Routine>? routines;
    private List<Stepper>? steppers;

    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    internal SceneObject? SceneObjectOrNull => sceneObject;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            sceneObject?.Engine.Lifecycle.ApplyEnabled(this);
        }
    }

    /// <summary>Enabled, on an object that is active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => enabled && sceneObject is { ActiveInHierarchy: true } && !IsDestroyed;

    public bool IsCreated { get; internal set; }

    public bool IsStarted { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether OnEnable has been called without a matching OnDisable yet.</summary>
    internal bool EnableCalled { get; set; }

    internal bool StartQueued { get; set; }

    /// <summary>
    /// Set while the component has nothing to do in its update, so the frame loop passes it by without a call;
    /// it keeps its place in the update order for when it has work again.
    /// </summary>
    protected internal bool UpdateIdle { get; protected set; }

    internal long CreationOrder { get; set; }

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Keeps <paramref name="disposable"/> until this component is destroyed, then disposes it.</summary>
    public void AddDisposable(IDisposable disposable)
    {
        if (IsDestroyed)
        {
            disposable.Dispose();
            return;
        }

        (disposables ??= new List<IDisposable>()).Add(disposable);
    }

    /// <summary>Starts an iterator routine owned by this component; it runs up to its first wait at once.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot start a routine on destroyed {GetType().Name}.");
        }

        var handle = new Routine(this, routine);
        (routines ??= new List<Routine>()).Add(handle);
        SceneObject.Engine.Routines.Start(handle);
        return handle;
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops this component's routines, and its <see cref="Stepper"/>s and <see cref="Later"/>s.</summary>
    public void StopAllRoutines()
    {
        if (steppers is not null)
        {
            for (var i = 0; i < steppers.Count; i++)
            {
                steppers[i].Stop();
            }
        }

        if (routines is null)
        {
            return;
        }

        foreach (var routine in routines.ToArray())
        {
            routine.Stop();
        }

        routines.Clear();
    }

    protected virtual void OnCreate()
    {
    }

    protected virtual void OnEnable()
    {
    }

    /// <summary>
    /// Once the build that made it has ended with its object switched off (so <see cref="OnCreate"/> waits for the
    /// first switch-on): room for what that first switch-on would make, so that it makes nothing in play. Its
    /// settings are those the build gave it.
    /// </summary>
    protected virtual void OnBuiltInactive()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnStart()
    {
    }

    protected virtual void OnUpdate()
    {
    }

    protected virtual void OnLateUpdate()
    {
    }

    protected virtual void OnFixedUpdate()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>The window gained (true) or lost (false) focus.</summary>
    protected virtual void OnFocusChanged(bool hasFocus)
    {
    }

    internal void Attach(SceneObject owner) => sceneObject = owner;

    internal void InvokeCreate() => OnCreate();

    internal void InvokeEnable() => OnEnable();

    internal void InvokeBuiltInactive() => OnBuiltInactive();

    internal void InvokeDisable() => OnDisable();

    internal void InvokeStart() => OnStart();

    internal void InvokeUpdate() => OnUpdate();

    internal void InvokeLateUpdate() => OnLateUpdate();

    internal void InvokeFixedUpdate() => OnFixedUpdate();

    internal void InvokeDestroy() => OnDestroy();

    internal void InvokeFocusChanged(bool hasFocus) => OnFocusChanged(hasFocus);

    internal void RoutineEnded(Routine routine) => routines?.Remove(routine);

    internal void Own(Stepper stepper) => (steppers ??= new List<Stepper>()).Add(stepper);

    /// <summary>Ends routines and disposes registered handles; called once when the component is destroyed.</summary>
    internal void ReleaseOwned()
    {
        StopAllRoutines();
        if (disposables is null)
        {
            return;
        }

        var owned = disposables;
        disposables = null;
        foreach (var disposable in owned)
        {
            try
            {
                disposable.Dispose();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
