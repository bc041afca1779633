namespace Octoleap.Engine.Scene;

// Copies of templates built ahead of time, outside the frames that need them.
public sealed partial class World
{
    readonly Dictionary<Template, Stack<PreparedCopy>> m_prepared = [];
    readonly Stack<PreparedCopy> m_spareCopies = new();
    PreparedCopy? m_preparing;

    /// <summary>A template's tree is being built as a prepared copy: its objects stay out of the world.</summary>
    internal bool IsPreparing => m_preparing is not null;

    /// <summary>Copies of the template built ahead and waiting for an instantiation.</summary>
    public int PreparedCount(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        return m_prepared.TryGetValue(template, out var copies) ? copies.Count : 0;
    }

    /// <summary>
    /// Builds copies of <paramref name="template"/> until <paramref name="count"/> wait; each of the template's next
    /// instantiations in this world takes one instead of building the tree. A waiting copy is known to nothing: it
    /// has no place in the creation order, no module has seen its components and none of its behaviours is awake.
    /// Taking it gives it all that just as building it then would, so the template must build the same tree whenever
    /// it runs (no random draws, no reading of scene state). Modules may make ready what a component needs at its
    /// first use (animator bindings, physics bodies) while it waits.
    /// </summary>
    public void Prepare(Template template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (m_preparing is not null)
        {
            throw new InvalidOperationException($"Cannot prepare \"{template.Name}\" while a copy of another template is being prepared.");
        }

        var copies = CopiesOf(template);
        while (copies.Count < count)
        {
            copies.Push(BuildPrepared(template));
        }
    }

    PreparedCopy BuildPrepared(Template template)
    {
        var copy = m_spareCopies.Count > 0 ? m_spareCopies.Pop() : new PreparedCopy();

        // Sized for what the template's last copy made: a copy's records are made whole, not grown by doubling.
        copy.Created.EnsureCapacity(template.m_lastCopyCreated);
        m_preparing = copy;
        SceneObject root;
        BeginConstruction();
        try
        {
            root = template.BuildTree();
        }
        finally
        {
            m_preparing = null;
            EndConstruction();
        }

        if (!root.m_prepared || root.Transform.Parent is not null)
        {
            throw new InvalidOperationException($"Template \"{template.Name}\" must return a root of its own making, with no parent.");
        }

        copy.Root = root;
        copy.Template = template;
        template.m_lastCopyCreated = copy.Created.Count;
        if (template.Reusable)
        {
            NoteBuilt(copy);
        }

        PrepareComponents(copy);
        return copy;
    }

    void PrepareComponents(PreparedCopy copy)
    {
        var created = copy.Created;
        for (int i = 0; i < created.Count; i++)
        {
            if (created[i] is Component component)
            {
                for (int m = 0; m < m_modules.Count; m++)
                {
                    m_modules[m].ComponentPrepared(component);
                }
            }
        }
    }

    static void NoteBuilt(PreparedCopy copy)
    {
        var created = copy.Created;
        int objects = 0;
        for (int i = 0; i < created.Count; i++)
        {
            objects += created[i] is SceneObject ? 1 : 0;
        }

        copy.Built.EnsureCapacity(objects);
        for (int i = 0; i < created.Count; i++)
        {
            switch (created[i])
            {
                case SceneObject obj:
                    copy.Built.Add(BuiltObject.Of(obj));
                    break;
                case Component component:
                    component.NoteBuiltState();
                    break;
            }
        }
    }

    /// <summary>A new copy of a reusable template, built as a prepared one and taken at once, so it can come back.</summary>
    internal SceneObject? BuildAndTake(Template template)
    {
        if (m_preparing is not null)
        {
            return null;
        }

        CopiesOf(template).Push(BuildPrepared(template));
        return TakePrepared(template);
    }

    Stack<PreparedCopy> CopiesOf(Template template)
    {
        if (!m_prepared.TryGetValue(template, out var copies))
        {
            copies = new Stack<PreparedCopy>();
            m_prepared.Add(template, copies);
        }

        return copies;
    }

    internal void NotePrepared(EngineObject created)
    {
        if (m_preparing is null)
        {
            var name = created is Component c ? $"{c.GetType().Name} on \"{c.SceneObject.Name}\"" : $"\"{((SceneObject)created).Name}\"";
            throw new InvalidOperationException($"{name} belongs to a prepared copy that has not joined the world; add to it once it is instantiated.");
        }

        m_preparing.Created.Add(created);
    }

    /// <summary>
    /// A waiting copy of the template, now part of the world as if built this moment: objects and components take
    /// their creation order and reach the modules and the world's lists in the order they were built. Awake follows
    /// at the end of the construction that takes it. Null when none waits (or while preparing).
    /// </summary>
    internal SceneObject? TakePrepared(Template template)
    {
        if (m_preparing is not null || !m_prepared.TryGetValue(template, out var copies) || copies.Count == 0)
        {
            return null;
        }

        var copy = copies.Pop();
        bool keep = template.Reusable;
        var created = copy.Created;
        for (int i = 0; i < created.Count; i++)
        {
            switch (created[i])
            {
                case SceneObject obj:
                    obj.m_prepared = false;
                    obj.m_copy = keep ? copy : null;
                    obj.m_id = NextId();
                    obj.Transform.m_order = NextId();
                    obj.m_scene = ActiveScene;
                    JoinObject(obj);
                    break;
                case Component component:
                    component.m_order = NextId();
                    ComponentAdded(component);
                    break;
            }
        }

        var root = copy.Root!;
        if (!keep)
        {
            ReleaseCopy(copy);
        }

        return root;
    }

    void ReleaseCopy(PreparedCopy copy)
    {
        copy.Clear();
        m_spareCopies.Push(copy);
    }
}
