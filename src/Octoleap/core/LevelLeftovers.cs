using Octoleap.Engine.Scene;

/// <summary>
/// The objects that go with the level: runners and ragdolls. They are removed, in the order they came, when
/// a level ends or the game restarts, as if each listened for those events itself; but the objects of one level share
/// one subscription, made with the first of them, so the ones that come while the run is played subscribe nothing.
/// Objects made after <see cref="BeginLevel"/> (the builder calls it before laying a level out, possibly while the
/// restart is still being announced) belong to the new level and are not removed with the old one. Why not one
/// subscription each: subscribing makes the event a new list, and ragdolls come while a run is played, so the frames
/// in play would allocate (70 frames in 10,000 of level 1, 20 KB, where they now allocate nothing of their own).
/// </summary>
internal static class LevelLeftovers
{
    static Group? s_current;
    static readonly Stack<Group> s_spare = new();

    static LevelLeftovers()
    {
        Octoleap.Engine.ProcessStatics.Register(static () =>
        {
            s_current = null;
            s_spare.Clear();
        });
    }

    /// <summary>Objects added from now on belong to the level about to be built.</summary>
    public static void BeginLevel() => s_current = null;

    /// <summary>Adds the object to the current level's list; keep the group to take it out again.</summary>
    public static Group Add(SceneObject obj)
    {
        if (s_current is not { IsListening: true })
        {
            s_current = s_spare.Count > 0 ? s_spare.Pop() : new Group();
            s_current.Listen();
        }

        s_current.Add(obj);
        return s_current;
    }

    /// <summary>Takes an object out of its level's list (it is being destroyed).</summary>
    public static void Remove(SceneObject obj, Group? group)
    {
        if (group is not null && group.Remove(obj))
        {
            s_spare.Push(group);
        }
    }

    /// <summary>One level's objects and its one subscription to the level's end and to the restart.</summary>
    internal sealed class Group
    {
        readonly List<SceneObject> m_members = [];
        readonly List<SceneObject> m_removing = [];
        readonly GameplayEvents.BasicDelegate m_cleanUp;

        public Group()
        {
            m_cleanUp = CleanUp;
        }

        public bool IsListening { get; private set; }

        public void Listen()
        {
            IsListening = true;
            GameplayEvents.LevelComplete += m_cleanUp;
            GameplayEvents.RestartedGame += m_cleanUp;
        }

        public void Add(SceneObject obj) => m_members.Add(obj);

        /// <summary>True when that was the last one: the group stops listening and can serve another level.</summary>
        public bool Remove(SceneObject obj)
        {
            if (!m_members.Remove(obj) || m_members.Count > 0 || !IsListening)
            {
                return false;
            }

            IsListening = false;
            GameplayEvents.LevelComplete -= m_cleanUp;
            GameplayEvents.RestartedGame -= m_cleanUp;
            if (s_current == this)
            {
                s_current = null;
            }

            return true;
        }

        /// <summary>The level's objects go back to their templates (or are destroyed, if they cannot) at the end of the frame.</summary>
        void CleanUp()
        {
            // Outside a frame it happens at once and shortens the list as it goes: go by a copy.
            m_removing.AddRange(m_members);
            foreach (var obj in m_removing)
            {
                SceneObject.Recycle(obj);
            }

            m_removing.Clear();
        }
    }
}
