namespace Octoleap.Engine.Scene;

// Copies handed back to their template: out of the world, as their template built them, waiting to be taken again.
public sealed partial class World
{
    // Stands in the frame's lists for a behaviour that left in the middle of a pass over them; purged at the frame's end.
    VacatedSlot? m_vacated;

    /// <summary>
    /// Takes a live copy of a reusable template out of the world and back to the state its template built, to wait for
    /// the template's next instantiation (see <see cref="Prepare"/>). It leaves as a destroyed copy would: disabled,
    /// OnDestroy called, gone from the modules. What play added is taken away first: objects of other templates'
    /// reusable copies go back to theirs, other objects and components are destroyed. A copy that cannot go back (not
    /// of a reusable template, not its root, partly destroyed or rearranged, or holding a component that cannot) is
    /// destroyed instead.
    /// </summary>
    public void RecycleNow(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (!CanRecycle(root))
        {
            // Queued already, it is destroyed in its turn: now, when that turn is this one.
            root.m_recycleRequested = false;
            if (!root.m_pendingDestroy)
            {
                SceneObject.Destroy(root);
            }
            else if (m_processingDestroy)
            {
                DestroyObjectNow(root);
            }

            return;
        }

        root.m_recycleRequested = false;
        root.m_pendingDestroy = false;

        var copy = root.m_copy!;
        RemoveForeign(copy);
        root.Transform.DetachFromParentForDestroy();
        DisableSubtree(root);
        LeaveSubtree(root, recycled: true);
        var built = copy.Built;
        for (int i = 0; i < built.Count; i++)
        {
            built[i].Object.m_prepared = true;
        }

        LeaveLists();
        for (int i = 0; i < built.Count; i++)
        {
            var b = built[i];
            b.Object.RestoreBuilt(b);
            b.Object.Transform.RestoreLocal(b.Position, b.Rotation, b.Scale);
        }

        ComponentsBackToBuilt(copy);
        PrepareComponents(copy);
        CopiesOf(copy.Template!).Push(copy);
    }

    /// <summary>Each component as built, a renewed one in its old one's place.</summary>
    static void ComponentsBackToBuilt(PreparedCopy copy)
    {
        var created = copy.Created;
        for (int i = 0; i < created.Count; i++)
        {
            if (created[i] is Component component)
            {
                var carried = component.BackToBuilt();
                if (carried != component)
                {
                    var components = component.SceneObject.ComponentList;
                    components[components.IndexOf(component)] = carried;
                    created[i] = carried;
                }
            }
        }
    }

    /// <summary>Queues the copy to go back to its template at the end of the frame, in turn with destructions.</summary>
    internal void RequestRecycle(SceneObject root)
    {
        if (root.m_pendingDestroy)
        {
            return;
        }

        root.m_recycleRequested = true;
        RequestDestroy(root);
    }

    bool CanRecycle(SceneObject root)
    {
        if (root.m_copy is not { Template.Reusable: true } copy || copy.Root != root || (root.m_pendingDestroy && !root.m_recycleRequested) || m_preparing is not null)
        {
            return false;
        }

        var built = copy.Built;
        for (int i = 0; i < built.Count; i++)
        {
            var b = built[i];
            var obj = b.Object;
            if (obj.m_destroyed || obj.m_copy != copy || (obj != root && (obj.m_pendingDestroy || obj.Transform.Parent != b.Parent)))
            {
                return false;
            }

            var components = obj.ComponentList;
            for (int c = 0; c < b.Components; c++)
            {
                if (components[c].m_destroyed || !components[c].Reusable)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>Children and components that play added to the copy's objects leave it.</summary>
    void RemoveForeign(PreparedCopy copy)
    {
        var foreign = m_spareConstructed.Count > 0 ? m_spareConstructed.Pop() : [];
        var built = copy.Built;
        for (int i = 0; i < built.Count; i++)
        {
            var obj = built[i].Object;
            var components = obj.ComponentList;
            for (int c = components.Count - 1; c >= built[i].Components; c--)
            {
                DestroyComponentNow(components[c]);
            }

            var children = obj.Transform.ChildList;
            for (int c = 0; c < children.Count; c++)
            {
                if (children[c].SceneObject.m_copy != copy)
                {
                    foreign.Add(children[c].SceneObject);
                }
            }
        }

        // Each foreign child goes its own way. Copies go back at once, from the last, so that their template gives
        // them out again in the order they were made. The others are let go and destroyed at the end of the frame, as
        // they would have been with the copy, unless something takes them meanwhile (the octopus off a runner's head).
        for (int i = 0; i < foreign.Count; i++)
        {
            var child = foreign[i];
            child.Transform.SetParent(null, worldPositionStays: true);
            if (child.m_copy?.Root != child && !child.m_pendingDestroy)
            {
                child.m_unlessTaken = true;
                SceneObject.Destroy(child);
            }
        }

        for (int i = foreign.Count - 1; i >= 0; i--)
        {
            if (foreign[i].m_copy?.Root == foreign[i] && !foreign[i].m_pendingDestroy)
            {
                RecycleNow(foreign[i]);
            }
        }

        foreign.Clear();
        m_spareConstructed.Push(foreign);
    }

    /// <summary>
    /// The world's lists drop the objects now marked prepared. The frame may be in a pass over the behaviours' lists:
    /// their slots are taken by a destroyed stand-in, and the lists close up at the end of the frame.
    /// </summary>
    void LeaveLists()
    {
        m_objects.RemoveAll(static o => o.m_prepared);
        m_lifecycleReceivers.RemoveAll(static b => b.SceneObject.m_prepared);
        m_vacated ??= new VacatedSlot();
        Vacate(m_updaters, m_vacated);
        Vacate(m_lateUpdaters, m_vacated);
        Vacate(m_pendingStart, m_vacated);
        m_anyDestroyed = true;
        if (!m_inFrame && !m_processingDestroy)
        {
            ProcessDestroyQueue();
        }
    }

    static void Vacate(List<Behaviour> list, VacatedSlot vacated)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].SceneObject is { m_prepared: true })
            {
                list[i] = vacated;
            }
        }
    }
}
