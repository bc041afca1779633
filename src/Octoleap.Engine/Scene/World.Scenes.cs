namespace Octoleap.Engine.Scene;

public sealed partial class World
{
    /// <summary>Registers how a scene is built; <see cref="LoadScene"/> builds it by name.</summary>
    public void RegisterScene(string name, Action<World> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        m_sceneBuilders[name] = build;
    }

    public bool HasScene(string name) => m_sceneBuilders.ContainsKey(name);

    /// <summary>
    /// Loads a registered scene. Inside a frame the load happens at the end of the frame; outside, at once.
    /// An unknown name is an error and changes nothing.
    /// </summary>
    public void LoadScene(string name, SceneLoadMode mode = SceneLoadMode.Replace)
    {
        if (!m_sceneBuilders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene is registered under \"{name}\".", nameof(name));
        }

        if (m_inFrame)
        {
            m_pendingSceneLoad = (name, mode);
            return;
        }

        LoadSceneNow(name, mode);
    }

    void LoadSceneNow(string name, SceneLoadMode mode)
    {
        if (mode == SceneLoadMode.Replace)
        {
            foreach (var scene in m_scenes)
            {
                foreach (var root in scene.m_roots.ToArray())
                {
                    SceneObject.Destroy(root.SceneObject);
                }

                scene.IsLoaded = false;
            }

            ProcessDestroyQueue();
            m_scenes.Clear();
        }

        var loaded = new Scene(name);
        m_scenes.Add(loaded);
        var previous = ActiveScene;
        ActiveScene = loaded;
        try
        {
            m_sceneBuilders[name](this);
        }
        catch
        {
            if (mode == SceneLoadMode.Additive)
            {
                ActiveScene = previous;
            }

            throw;
        }
    }

    /// <summary>
    /// Unloads a loaded scene: its objects are destroyed at the end of the frame (at once outside a frame).
    /// False when no loaded scene has that name, or when it is the only one loaded.
    /// </summary>
    public bool UnloadScene(string name)
    {
        var scene = m_scenes.Find(s => string.Equals(s.Name, name, StringComparison.Ordinal));
        if (scene is null || m_scenes.Count == 1)
        {
            return false;
        }

        m_scenes.Remove(scene);
        scene.IsLoaded = false;
        if (ActiveScene == scene)
        {
            ActiveScene = m_scenes[0];
        }

        foreach (var root in scene.m_roots.ToArray())
        {
            SceneObject.Destroy(root.SceneObject);
        }

        return true;
    }

    /// <summary>Sets the scene that new root objects go into.</summary>
    public void SetActiveScene(Scene scene)
    {
        if (!m_scenes.Contains(scene))
        {
            throw new ArgumentException($"Scene \"{scene.Name}\" is not loaded.", nameof(scene));
        }

        ActiveScene = scene;
    }
}
