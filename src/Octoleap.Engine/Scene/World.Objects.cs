/*
 * Keeps the world's account of live objects and behaviours, from joining it through waking,
 * sleeping and destruction. New objects and components enter the world's lists and are announced
 * to the modules, and behaviours are woken at once or, inside a construction, when the outermost
 * one ends. Activation changes walk down the hierarchy and pair OnEnable with OnDisable through
 * flags on each behaviour. Destruction is queued and carried out in one pass; the lists are swept
 * by their destroyed flags only after that pass, so until then they can still hold dead entries
 * that readers must skip.
 */
namespace Octoleap.Engine.Scene;

public sealed partial class World
{
    // ---- creation ----

    internal void ObjectCreated(SceneObject obj)
    {
        if (obj.m_prepared)
        {
            NotePrepared(obj);
            return;
        }

        JoinObject(obj);
    }

    /// <summary>
    /// Reached directly for ordinary objects and from TakePrepared for a copy that joins late, so
    /// both enter the lists the same way. TakePrepared must set the scene first, because a root is
    /// filed under it here.
    /// </summary>
    void JoinObject(SceneObject obj)
    {
        m_objects.Add(obj);
        if (obj.Transform.Parent is null)
        {
            obj.m_scene.m_roots.Add(obj.Transform);
        }

        // Only objects noted here are woken by EndConstruction; outside a construction,
        // ComponentAdded wakes each behaviour as it arrives.
        if (m_constructionDepth > 0)
        {
            m_constructed.Add(obj);
        }
    }

    internal void LayerChanged(SceneObject obj)
    {
        for (int i = 0; i < m_modules.Count; i++)
        {
            m_modules[i].LayerChanged(obj);
        }
    }

    /// <summary>
    /// A prepared component comes through twice: first it is only noted, then TakePrepared calls
    /// again once the object's prepared flag is cleared, and the full registration below runs.
    /// </summary>
    internal void ComponentAdded(Component component)
    {
        if (component.SceneObject.m_prepared)
        {
            NotePrepared(component);
            return;
        }

        // Modules hear of the component before its Awake can run below, so a callback finds it
        // already registered with them.
        for (int i = 0; i < m_modules.Count; i++)
        {
            m_modules[i].ComponentAdded(component);
        }

        if (component is not Behaviour behaviour)
        {
            return;
        }

        m_pendingStart.Add(behaviour);
        if (behaviour.m_callbacks.Update)
        {
            m_updaters.Add(behaviour);
        }

        if (behaviour.m_callbacks.LateUpdate)
        {
            m_lateUpdaters.Add(behaviour);
        }

        if (behaviour.m_callbacks.ApplicationPause || behaviour.m_callbacks.ApplicationQuit)
        {
            m_lifecycleReceivers.Add(behaviour);
        }

        // On an inactive object nothing is called yet; SetActiveInHierarchy wakes the behaviour
        // when the object first becomes active.
        if (m_constructionDepth == 0 && component.SceneObject.ActiveInHierarchy)
        {
            Wake(behaviour);
        }
    }

    /// <summary>While constructing, new objects' Awake waits until the whole tree is built and configured.</summary>
    internal void BeginConstruction() => m_constructionDepth++;

    /// <summary>
    /// Pairs with BeginConstruction, and nested pairs count as one: with two open, the first end
    /// brings the depth from 2 to 1 and returns, the second reaches 0 and wakes everything
    /// gathered.
    /// </summary>
    internal void EndConstruction()
    {
        if (--m_constructionDepth > 0)
        {
            return;
        }

        // Awake may build more objects: wake from a list of our own, and keep the lists for the next time.
        var built = m_constructed;
        // A construction begun inside an Awake fills and clears this other list; sharing one would
        // empty the list the loop below is walking.
        m_constructed = m_spareConstructed.Count > 0 ? m_spareConstructed.Pop() : [];
        try
        {
            for (int i = 0; i < built.Count; i++)
            {
                var obj = built[i];
                // Tested just before waking, since the Awake of an earlier object in the list may
                // have destroyed or deactivated this one.
                if (!obj.m_destroyed && obj.ActiveInHierarchy)
                {
                    WakeObject(obj);
                }
            }
        }
        finally
        {
            built.Clear();
            m_spareConstructed.Push(built);
        }
    }

    void WakeObject(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour)
            {
                Wake(behaviour);
                // A callback may switch off or destroy its own object. The remaining behaviours
                // then stay unwoken, and a later activation picks them up.
                if (obj.m_destroyed || !obj.ActiveInHierarchy)
                {
                    return;
                }
            }
        }
    }

    /// <summary>Awake once, then OnEnable if enabled; for a behaviour on an active object.</summary>
    void Wake(Behaviour behaviour)
    {
        // The flag goes up before the call, so an Awake that leads back here, for instance by a
        // change of Enabled, does not run twice. It is set even when the type has no Awake,
        // because RefreshEnabled and the OnDestroy calls depend on it.
        if (!behaviour.m_awoken)
        {
            behaviour.m_awoken = true;
            Call(behaviour, behaviour.m_callbacks.Awake, static b => b.InvokeAwake(), "Awake");
        }

        // All conditions are read after Awake, which may have disabled, deactivated or destroyed
        // the behaviour, or already brought about its OnEnable.
        if (behaviour.Enabled && !behaviour.m_enabledCalled && !behaviour.m_destroyed && behaviour.SceneObject.ActiveInHierarchy)
        {
            behaviour.m_enabledCalled = true;
            Call(behaviour, behaviour.m_callbacks.OnEnable, static b => b.InvokeOnEnable(), "OnEnable");
        }
    }

    // Deactivation ends the behaviour's routines as well as disabling it.
    void Sleep(Behaviour behaviour)
    {
        behaviour.StopAllRoutines();
        Disable(behaviour);
    }

    void Disable(Behaviour behaviour)
    {
        // OnDisable answers an earlier OnEnable only: a behaviour that was never enabled, or is
        // already disabled, gets no call.
        if (!behaviour.m_enabledCalled)
        {
            return;
        }

        behaviour.m_enabledCalled = false;
        Call(behaviour, behaviour.m_callbacks.OnDisable, static b => b.InvokeOnDisable(), "OnDisable");
    }

    /// <summary>Runs one lifecycle callback the type overrides; an exception is reported and the frame goes on.</summary>
    void Call(Behaviour behaviour, bool overridden, Action<Behaviour> callback, string phase)
    {
        // Callers set their flags before coming here, so a callback that throws still counts as
        // done: a failed Awake is not tried again, and OnEnable may still follow it.
        if (!overridden)
        {
            return;
        }

        try
        {
            callback(behaviour);
        }
        catch (Exception e)
        {
            Report(e, behaviour, phase);
        }
    }

    // ---- activation ----

    internal void RefreshActivation(SceneObject obj)
    {
        var parent = obj.Transform.Parent;
        // An object that is itself switched on but sits under an inactive parent counts as
        // inactive; moved to the root by SetParent, which calls this after relinking, it becomes
        // active and wakes.
        bool active = obj.ActiveSelf && (parent is null || parent.SceneObject.ActiveInHierarchy);
        if (active == obj.ActiveInHierarchy)
        {
            return;
        }

        SetActiveInHierarchy(obj, active);
    }

    void SetActiveInHierarchy(SceneObject obj, bool active)
    {
        if (obj.m_destroyed)
        {
            return;
        }

        // Set before any callback, because Wake tests this flag and would otherwise withhold
        // OnEnable.
        obj.ActiveInHierarchy = active;
        bool constructing = m_constructionDepth > 0;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour)
            {
                continue;
            }

            if (active)
            {
                // During a construction, behaviours not yet awake are left for EndConstruction,
                // when the tree is complete; those already awake get their OnEnable now.
                if (!constructing || behaviour.m_awoken)
                {
                    Wake(behaviour);
                }
            }
            else
            {
                Sleep(behaviour);
            }

            if (obj.ActiveInHierarchy != active)
            {
                // A callback changed the object's state again; it has handled its own subtree.
                return;
            }
        }

        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            // A child switched off itself is inactive whatever its parent does, so its subtree
            // needs no visit. One already in the wanted state was dealt with by a callback.
            if (child.ActiveSelf && child.ActiveInHierarchy != active)
            {
                SetActiveInHierarchy(child, active);
            }
        }
    }

    internal void RefreshEnabled(Behaviour behaviour)
    {
        // A behaviour not yet awake needs nothing here, as Wake reads Enabled when its turn comes.
        if (behaviour.m_destroyed || !behaviour.m_awoken || !behaviour.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (behaviour.Enabled)
        {
            Wake(behaviour);
        }
        else
        {
            // Disable rather than Sleep: switching off the behaviour alone does not stop its
            // routines.
            Disable(behaviour);
        }
    }

    // ---- roots ----

    // A prepared copy is in no scene until it joins the world.
    internal void AddRoot(Transform transform)
    {
        var obj = transform.SceneObject;
        if (!obj.m_prepared)
        {
            obj.m_scene.m_roots.Add(transform);
        }
    }

    internal void RemoveRoot(Transform transform)
    {
        if (!transform.SceneObject.m_prepared)
        {
            transform.SceneObject.m_scene.m_roots.Remove(transform);
        }
    }

    /// <summary>
    /// The live list, not a copy: Transform.SiblingIndex reorders the roots through it in place.
    /// </summary>
    internal List<Transform> RootsOf(Transform transform) => transform.SceneObject.m_scene.m_roots;

    internal void MarkPersistent(SceneObject obj)
    {
        // Persistence applies to whole trees, so asking for a child moves its root and everything
        // beneath.
        var root = obj.Transform.Root;
        var rootObject = root.SceneObject;
        if (rootObject.m_scene == PersistentScene)
        {
            return;
        }

        // Must come before the scene is reassigned, while m_scene still names the list that holds
        // the root.
        rootObject.m_scene.m_roots.Remove(root);
        SetSceneRecursive(root, PersistentScene);
        PersistentScene.m_roots.Add(root);
    }

    /// <summary>
    /// Descendants need the new scene too: a child later detached is added to the roots of its own
    /// m_scene.
    /// </summary>
    static void SetSceneRecursive(Transform transform, Scene scene)
    {
        transform.SceneObject.m_scene = scene;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            SetSceneRecursive(transform.GetChild(i), scene);
        }
    }

    // ---- search ----

    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var obj in m_objects)
        {
            // Destroyed objects stay in the list until the destroy queue is finished, and those
            // awaiting destruction are treated as gone already.
            if (obj.m_destroyed || obj.m_pendingDestroy || (!includeInactive && !obj.ActiveInHierarchy))
            {
                continue;
            }

            var found = obj.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        foreach (var obj in m_objects)
        {
            if (!obj.m_destroyed && !obj.m_pendingDestroy && (includeInactive || obj.ActiveInHierarchy))
            {
                obj.GetComponents(results);
            }
        }
    }

    // ---- destruction ----

    internal void RequestDestroy(EngineObject target)
    {
        if (target is SceneObject obj)
        {
            if (obj.m_pendingDestroy)
            {
                // Destruction wins over a recycling asked for in the same frame; the object is queued already.
                obj.m_recycleRequested = false;
                obj.m_unlessTaken = false;
                return;
            }

            obj.m_pendingDestroy = true;
        }

        m_destroyQueue.Add(target);
        // A request made by a callback during processing is only appended; the running loop
        // rereads the count and reaches it.
        if (!m_inFrame && !m_processingDestroy)
        {
            // Outside a frame (set-up code, tests between steps) the end of the frame is now.
            ProcessDestroyQueue();
        }
    }

    void ProcessDestroyQueue()
    {
        m_processingDestroy = true;

        // Destruction callbacks may destroy more; keep going until nothing is left.
        for (int i = 0; i < m_destroyQueue.Count; i++)
        {
            // The order of the cases decides: recycling comes before destruction, and an object
            // marked m_unlessTaken is spared if it has a parent by now. Without a parent it falls
            // through to the destroying case.
            switch (m_destroyQueue[i])
            {
                case SceneObject { m_recycleRequested: true } obj when !obj.m_destroyed:
                    RecycleNow(obj);
                    break;
                case SceneObject { m_unlessTaken: true, Transform.Parent: not null } obj:
                    obj.m_unlessTaken = false;
                    obj.m_pendingDestroy = false;
                    break;
                case SceneObject obj when !obj.m_destroyed && obj.m_pendingDestroy:
                    DestroyObjectNow(obj);
                    break;
                // Components may be queued twice, or after their object; the two flags make the
                // later entry do nothing.
                case Component component when !component.m_destroyed && !component.SceneObject.m_destroyed:
                    DestroyComponentNow(component);
                    break;
            }
        }

        m_destroyQueue.Clear();
        m_processingDestroy = false;
        // The sweep waits until the whole queue is done, and is skipped altogether when nothing
        // was destroyed.
        if (m_anyDestroyed)
        {
            m_anyDestroyed = false;
            m_updaters.RemoveAll(static b => b.m_destroyed);
            m_lateUpdaters.RemoveAll(static b => b.m_destroyed);
            m_lifecycleReceivers.RemoveAll(static b => b.m_destroyed);
            m_pendingStart.RemoveAll(static b => b.m_destroyed);
            m_objects.RemoveAll(static o => o.m_destroyed);
        }
    }

    void DestroyObjectNow(SceneObject obj)
    {
        obj.m_pendingDestroy = true;
        // The whole subtree is disabled before the first OnDestroy runs, and the object leaves its
        // parent last, so callbacks still find the hierarchy linked.
        DisableSubtree(obj);
        DestroySubtree(obj);
        obj.Transform.DetachFromParentForDestroy();
        m_anyDestroyed = true;
    }

    // Callbacks may add or remove components and children while a subtree goes: it is walked from copies, in lists
    // kept for the next destruction.
    readonly Stack<List<Component>> m_spareComponentLists = new();
    readonly Stack<List<Transform>> m_spareChildLists = new();

    List<Component> CopyOfComponents(SceneObject obj)
    {
        var copy = m_spareComponentLists.Count > 0 ? m_spareComponentLists.Pop() : [];
        copy.AddRange(obj.ComponentList);
        return copy;
    }

    void Release(List<Component> copy)
    {
        copy.Clear();
        m_spareComponentLists.Push(copy);
    }

    void DisableSubtree(SceneObject obj)
    {
        var components = CopyOfComponents(obj);
        foreach (var component in components)
        {
            if (component is Behaviour behaviour)
            {
                Sleep(behaviour);
            }
        }

        Release(components);
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            DisableSubtree(children[i].SceneObject);
        }
    }

    void DestroySubtree(SceneObject obj) => LeaveSubtree(obj, recycled: false);

    /// <summary>
    /// OnDestroy for the awake behaviours and the modules told, through the tree; destroyed after, unless the subtree
    /// is a copy going back to its template.
    /// </summary>
    void LeaveSubtree(SceneObject obj, bool recycled)
    {
        // This list is held across the recursion below, so each level needs its own: a chain of
        // three nested objects uses three at once.
        var children = m_spareChildLists.Count > 0 ? m_spareChildLists.Pop() : [];
        children.AddRange(obj.Transform.ChildList);
        var components = CopyOfComponents(obj);
        foreach (var component in components)
        {
            // A behaviour that never woke gets no OnDestroy, but the modules are still told of it.
            if (component is Behaviour { m_awoken: true } behaviour)
            {
                Call(behaviour, behaviour.m_callbacks.OnDestroy, static b => b.InvokeOnDestroy(), "OnDestroy");
            }

            for (int i = 0; i < m_modules.Count; i++)
            {
                if (recycled)
                {
                    m_modules[i].ComponentRecycled(component);
                }
                else
                {
                    m_modules[i].ComponentRemoved(component);
                }
            }

            // Destroying sets the flag; recycling ORs in false and leaves it as it was.
            component.m_destroyed |= !recycled;
        }

        Release(components);
        if (!recycled)
        {
            obj.m_destroyed = true;
            obj.m_copy = null;
            ActiveInHierarchyOff(obj);
        }

        foreach (var child in children)
        {
            // The copied list may name a child that a callback has destroyed meanwhile.
            if (!child.SceneObject.m_destroyed)
            {
                LeaveSubtree(child.SceneObject, recycled);
            }
        }

        children.Clear();
        m_spareChildLists.Push(children);
    }

    static void ActiveInHierarchyOff(SceneObject obj) => obj.ActiveInHierarchy = false;

    internal void DestroyComponentNow(Component component)
    {
        if (component is Behaviour behaviour)
        {
            Sleep(behaviour);
            // The awake test is folded into the overridden argument, so an unwoken behaviour is
            // skipped like one without OnDestroy.
            Call(behaviour, behaviour.m_awoken && behaviour.m_callbacks.OnDestroy, static b => b.InvokeOnDestroy(), "OnDestroy");
        }

        for (int i = 0; i < m_modules.Count; i++)
        {
            m_modules[i].ComponentRemoved(component);
        }

        // The flag is what takes the behaviour out of the world's lists in the later sweep; only
        // the object's own component list is changed here.
        component.m_destroyed = true;
        component.SceneObject.RemoveComponent(component);
        m_anyDestroyed = true;
    }
}
