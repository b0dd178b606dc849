/*
 * Takes components from registration to destruction for one engine. Register files a component in
 * the per-frame lists its type needs, then either creates it at once or hands it to the innermost
 * build batch, whose end creates it later. Enabling queues the start, and RunList skips a
 * component until RunStarts has run it. Destroy requests wait in queues that RunDestroys empties
 * at the end of the frame, when destroyed components also leave the lists. Flags such as IsCreated
 * and EnableCalled turn repeated transitions into no-ops, and callbacks go through Invoke, which
 * hands failures to the engine.
 */
namespace Stagehand.Core;

/// <summary>
/// Keeps every live component in creation order and runs the lifecycle callbacks: creation, enable and
/// disable on every change, the first-frame start, the per-frame calls and destruction at the end of frame.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Engine engine;
    /// <summary>
    /// These four lists are walked by index while callbacks may append to them. Nothing is taken
    /// out during a walk; destroyed components stay until RunDestroys compacts the lists.
    /// </summary>
    private readonly List<Component> updates = new();
    private readonly List<Component> lateUpdates = new();
    private readonly List<Component> fixedUpdates = new();
    private readonly List<Component> focusListeners = new();
    private readonly List<Component> startQueue = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<SceneObject> objectsDestroying = new();
    private readonly List<Component> componentsDestroying = new();
    private readonly Stack<BuildBatch> batches = new();
    /// <summary>
    /// Shared by ApplyActive and DestroyNow. Its contents must be copied out before any callback
    /// runs, as a callback can re-enter either method and clear it.
    /// </summary>
    private readonly List<Component> scratch = new();
    private long nextOrder;
    private bool listsNeedCompaction;

    public Lifecycle(Engine engine)
    {
        this.engine = engine;
    }

    public bool IsBuilding => batches.Count > 0;

    public BuildBatch BeginBuild(Action<IReadOnlyList<Component>>? beforeCreate)
    {
        var batch = new BuildBatch(this, beforeCreate);
        batches.Push(batch);
        return batch;
    }

    /// <summary>
    /// Closes the innermost batch. An inner batch only passes its components on to the one around
    /// it, so nothing is created until the outermost batch ends. With A added to the outer batch, B
    /// and C to an inner one and then D to the outer, the outer list ends up as A, B, C, D.
    /// </summary>
    public void EndBuild(BuildBatch batch)
    {
        if (batches.Count == 0 || batches.Peek() != batch)
        {
            throw new InvalidOperationException("Build batches must end in the reverse order of their start.");
        }

        // Popped before the callback runs, so a component added by the callback goes to the
        // surrounding batch or, if there is none, is created right away when its object is active.
        batches.Pop();
        batch.BeforeCreate?.Invoke(batch.Components);
        if (batches.Count > 0)
        {
            batches.Peek().Components.AddRange(batch.Components);
            return;
        }

        CreateAndEnable(batch.Components);
    }

    /// <summary>
    /// Components join the per-frame lists even while inactive or not yet created; the checks made
    /// at each call keep them from running too early.
    /// </summary>
    public void Register(Component component)
    {
        component.CreationOrder = nextOrder++;
        var info = ComponentTypeInfo.For(component.GetType());
        if (info.HasUpdate)
        {
            updates.Add(component);
        }

        if (info.HasLateUpdate)
        {
            lateUpdates.Add(component);
        }

        if (info.HasFixedUpdate)
        {
            fixedUpdates.Add(component);
        }

        if (info.HasFocus)
        {
            focusListeners.Add(component);
        }

        if (batches.Count > 0)
        {
            batches.Peek().Components.Add(component);
            return;
        }

        // On an inactive object the component stays uncreated until ApplyActive first switches the
        // object on.
        if (component.SceneObject.ActiveInHierarchy)
        {
            Create(component);
            Enable(component);
        }
    }

    /// <summary>
    /// Updates the flags of the whole subtree first and runs callbacks only afterwards, so each
    /// callback sees the final active state of the tree.
    /// </summary>
    public void ApplyActive(SceneObject root, bool active)
    {
        scratch.Clear();
        SetHierarchyActive(root, active, scratch);

        // A copy, since enabling a component may switch other objects (and so reuse the scratch list); rented, so
        // switching objects on and off as a view moves (scenery streaming) allocates nothing.
        var count = scratch.Count;
        // The rented array may be longer than asked for, so the loops below stop at count and not
        // at its length.
        var changed = System.Buffers.ArrayPool<Component>.Shared.Rent(Math.Max(1, count));
        scratch.CopyTo(changed);
        scratch.Clear();
        try
        {
            if (active)
            {
                // During a build, creation is left to the end of the batch; components created
                // earlier are still enabled at once by the next loop.
                if (batches.Count == 0)
                {
                    for (var i = 0; i < count; i++)
                    {
                        Create(changed[i]);
                    }
                }

                // A second pass, so every component switched on here has had its create callback
                // before the first enable callback runs.
                for (var i = 0; i < count; i++)
                {
                    if (changed[i].IsCreated)
                    {
                        Enable(changed[i]);
                    }
                }
            }
            else
            {
                for (var i = 0; i < count; i++)
                {
                    Disable(changed[i]);
                }
            }
        }
        finally
        {
            System.Buffers.ArrayPool<Component>.Shared.Return(changed, clearArray: true);
        }
    }

    /// <summary>
    /// A change of Enabled has no effect while the object is inactive; ApplyActive looks at the
    /// flag again when the object is switched on. A component still held in a batch is likewise
    /// left for the batch's end to enable.
    /// </summary>
    public void ApplyEnabled(Component component)
    {
        if (component.IsDestroyed || !component.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (component.Enabled)
        {
            if (component.IsCreated)
            {
                Enable(component);
            }
        }
        else
        {
            Disable(component);
        }
    }

    /// <summary>
    /// Only marks and queues the object. Its callbacks run in RunDestroys, so until then its
    /// components can still be called.
    /// </summary>
    public void RequestDestroy(SceneObject obj)
    {
        obj.IsDestroying = true;
        destroyQueue.Add(obj);
    }

    public void RequestDestroy(Component component) => componentDestroyQueue.Add(component);

    /// <summary>
    /// Disables the components of the whole tree before destroying any, so no disable callback here
    /// meets a sibling or child already destroyed by this call.
    /// </summary>
    public void DestroyNow(SceneObject obj)
    {
        obj.IsDestroying = true;
        if (obj.ActiveInHierarchy)
        {
            scratch.Clear();
            CollectComponents(obj, scratch);
            // A private copy, as a disable callback may reuse the scratch list.
            var all = scratch.ToArray();
            scratch.Clear();
            foreach (var component in all)
            {
                Disable(component);
            }
        }

        DestroyTree(obj);
        // Comes last, so the destroy callbacks still find the object under its parent.
        obj.Transform.DetachForDestroy();
    }

    public void RunStarts()
    {
        // A component enabled during another's start still starts in this frame.
        for (var i = 0; i < startQueue.Count; i++)
        {
            var component = startQueue[i];
            // Cleared even when the start is skipped. A component disabled before its start is
            // dropped here, and its next enable can queue it again.
            component.StartQueued = false;
            if (component.IsStarted || !component.IsActiveAndEnabled)
            {
                continue;
            }

            // Set before the call, so a start that throws is not tried again.
            component.IsStarted = true;
            Invoke(component, static c => c.InvokeStart());
        }

        startQueue.Clear();
    }

    public void RunFixedUpdates() => RunList(fixedUpdates, "fixed update", static c => c.InvokeFixedUpdate());

    public void RunUpdates() => RunList(updates, "update", static c => c.InvokeUpdate(), skipIdle: true);

    public void RunLateUpdates() => RunList(lateUpdates, "late update", static c => c.InvokeLateUpdate());

    public void DeliverFocus(bool hasFocus)
    {
        for (var i = 0; i < focusListeners.Count; i++)
        {
            var component = focusListeners[i];
            if (component.IsStarted && component.IsActiveAndEnabled)
            {
                Invoke(component, c => c.InvokeFocusChanged(hasFocus));
            }
        }
    }

    public void RunDestroys()
    {
        // Destroy callbacks may request more destruction; keep going until the queues are empty.
        while (componentDestroyQueue.Count > 0 || destroyQueue.Count > 0)
        {
            // Taken into lists kept for this, so destroying in play allocates nothing; a destroy callback that asks for
            // more destruction queues it for the next pass.
            componentsDestroying.AddRange(componentDestroyQueue);
            componentDestroyQueue.Clear();
            foreach (var component in componentsDestroying)
            {
                // Skips a component that was requested twice, or that went down with its object in
                // the meantime.
                if (!component.IsDestroyed)
                {
                    Disable(component);
                    DestroyComponent(component);
                    component.SceneObject.RemoveComponent(component);
                }
            }

            componentsDestroying.Clear();
            objectsDestroying.AddRange(destroyQueue);
            destroyQueue.Clear();
            foreach (var obj in objectsDestroying)
            {
                if (!obj.IsDestroyed)
                {
                    DestroyNow(obj);
                }
            }

            objectsDestroying.Clear();
        }

        // Removing entries shifts the indexes, so it waits until the frame's update walks are
        // over. The flag spares frames without destruction four full scans.
        if (listsNeedCompaction)
        {
            Compact(updates);
            Compact(lateUpdates);
            Compact(fixedUpdates);
            Compact(focusListeners);
            listsNeedCompaction = false;
        }
    }

    /// <summary>Every live component of type T, in creation order.</summary>
    public T? FindFirst<T>(bool includeInactive)
        where T : class
    {
        // Searches scene by scene and root by root, stopping at the first match; null means no
        // root holds one.
        foreach (var scene in engine.Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static void Compact(List<Component> list) => list.RemoveAll(static c => c.IsDestroyed);

    /// <summary>
    /// Gathers an object's components before those of its children, inactive children included.
    /// </summary>
    private static void CollectComponents(SceneObject obj, List<Component> into)
    {
        into.AddRange(obj.Components);
        foreach (var child in obj.Transform.Children)
        {
            CollectComponents(child.SceneObject, into);
        }
    }

    private static void SetHierarchyActive(SceneObject obj, bool active, List<Component> changed)
    {
        // An object is active only if its parent is and its own switch is on. If a root is
        // switched on and a child has ActiveSelf false, the child's effective state stays false,
        // so the method returns there and leaves everything below it alone.
        var effective = active && obj.ActiveSelf;
        if (obj.ActiveInHierarchy == effective)
        {
            return;
        }

        obj.SetActiveInHierarchy(effective);

        // Added one by one: AddRange would take the view as an interface and box its enumerator.
        foreach (var component in obj.Components)
        {
            changed.Add(component);
        }

        foreach (var child in obj.Transform.Children)
        {
            SetHierarchyActive(child.SceneObject, effective, changed);
        }
    }

    /// <summary>
    /// Count is read afresh each turn, so components added during the walk are reached, but they
    /// are skipped because only RunStarts sets IsStarted. With skipIdle, those that report
    /// UpdateIdle are passed over as well.
    /// </summary>
    private void RunList(List<Component> list, string slot, Action<Component> call, bool skipIdle = false)
    {
        var profiler = engine.Profiler;
        for (var i = 0; i < list.Count; i++)
        {
            var component = list[i];
            if (component.IsStarted && !(skipIdle && component.UpdateIdle) && component.IsActiveAndEnabled)
            {
                profiler?.Enter(slot, component.GetType());
                Invoke(component, call);
                profiler?.Exit();
            }
        }
    }

    /// <summary>
    /// Runs three passes over the finished batch: notices to components on inactive objects, then
    /// creates, then enables. A create callback can therefore rely on the whole batch being built,
    /// and an enable callback on the batch's active components having been created.
    /// </summary>
    private void CreateAndEnable(List<Component> components)
    {
        foreach (var component in components)
        {
            if (!component.IsDestroyed && !component.IsCreated && !component.SceneObject.ActiveInHierarchy)
            {
                Invoke(component, static c => c.InvokeBuiltInactive());
            }
        }

        foreach (var component in components)
        {
            if (!component.IsDestroyed && component.SceneObject.ActiveInHierarchy)
            {
                Create(component);
            }
        }

        foreach (var component in components)
        {
            // Enable checks the state again, since a create callback may have switched the
            // component or its object off.
            if (component.IsCreated)
            {
                Enable(component);
            }
        }
    }

    private void Create(Component component)
    {
        if (component.IsCreated || component.IsDestroyed)
        {
            return;
        }

        // Set before the callback, so switching the object on again from inside it can't create
        // the component twice.
        component.IsCreated = true;
        Invoke(component, static c => c.InvokeCreate());
    }

    /// <summary>
    /// EnableCalled pairs the callbacks: each enable is followed by at most one disable before the
    /// next enable.
    /// </summary>
    private void Enable(Component component)
    {
        if (component.EnableCalled || !component.IsActiveAndEnabled || !component.IsCreated)
        {
            return;
        }

        component.EnableCalled = true;
        Invoke(component, static c => c.InvokeEnable());
        // The start is queued only until it has run once; later enables don't repeat it.
        if (!component.IsStarted && !component.StartQueued)
        {
            component.StartQueued = true;
            startQueue.Add(component);
        }
    }

    private void Disable(Component component)
    {
        if (!component.EnableCalled)
        {
            return;
        }

        component.EnableCalled = false;
        Invoke(component, static c => c.InvokeDisable());

        // Like a deactivated object, a routine owner that leaves the active hierarchy loses its routines.
        if (!component.SceneObject.ActiveInHierarchy)
        {
            component.StopAllRoutines();
        }
    }

    /// <summary>
    /// Works from the leaves up: children are destroyed before the object's own components, and the
    /// object counts as destroyed only after those are done.
    /// </summary>
    private void DestroyTree(SceneObject obj)
    {
        // Copies rented, as a callback may change the lists, so that destroying in play allocates nothing.
        var children = obj.Transform.Children;
        var childCopy = System.Buffers.ArrayPool<Transform>.Shared.Rent(Math.Max(1, children.Count));
        var childCount = children.Count;
        for (var i = 0; i < childCount; i++)
        {
            childCopy[i] = children[i];
        }

        try
        {
            for (var i = 0; i < childCount; i++)
            {
                // Marked before descending, so callbacks deeper in the tree already see this child
                // as being destroyed.
                childCopy[i].SceneObject.IsDestroying = true;
                DestroyTree(childCopy[i].SceneObject);
            }
        }
        finally
        {
            System.Buffers.ArrayPool<Transform>.Shared.Return(childCopy, clearArray: true);
        }

        var components = obj.Components;
        var componentCount = components.Count;
        var componentCopy = System.Buffers.ArrayPool<Component>.Shared.Rent(Math.Max(1, componentCount));
        for (var i = 0; i < componentCount; i++)
        {
            componentCopy[i] = components[i];
        }

        try
        {
            for (var i = 0; i < componentCount; i++)
            {
                DestroyComponent(componentCopy[i]);
            }
        }
        finally
        {
            System.Buffers.ArrayPool<Component>.Shared.Return(componentCopy, clearArray: true);
        }

        obj.IsDestroyed = true;
        obj.SetActiveInHierarchy(false);
    }

    private void DestroyComponent(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        var wasCreated = component.IsCreated;
        // Set before the callback, so a nested destroy of the same component returns at once.
        component.IsDestroyed = true;
        listsNeedCompaction = true;
        // A component that was never created gets no destroy callback, but what it owns is still
        // released below.
        if (wasCreated)
        {
            Invoke(component, static c => c.InvokeDestroy());
        }

        component.ReleaseOwned();
    }

    /// <summary>
    /// ReportException records the failure and returns, so the caller goes on with the next
    /// component. When the engine is set to rethrow, it throws instead and the running pass ends
    /// there.
    /// </summary>
    private void Invoke(Component component, Action<Component> call)
    {
        try
        {
            call(component);
        }
        catch (Exception e)
        {
            engine.ReportException(component, e);
        }
    }
}
