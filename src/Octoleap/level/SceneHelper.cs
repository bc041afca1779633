using Octoleap.Engine.Scene;

namespace VNGameplay;

/// <summary>Scene loading by name.</summary>
public static class SceneHelper
{
    /// <summary>Loads the active scene again, replacing the loaded scenes.</summary>
    public static void ReloadScene() => World.Current.LoadScene(World.Current.ActiveScene.Name, SceneLoadMode.Replace);

    /// <summary>Loads the named scene if it exists; false, with nothing changed, if it does not.</summary>
    public static bool LoadSceneByName(string m_name, SceneLoadMode mode)
    {
        if (!IsSceneValid(m_name))
        {
            return false;
        }

        World.Current.LoadScene(m_name, mode);
        return true;
    }

    public static bool IsSceneValid(string m_name) => World.Current.HasScene(m_name);

    /// <summary>Starts unloading a loaded scene of that name (at the end of the frame); false when there is none.</summary>
    public static bool UnloadScene(string m_name) => World.Current.UnloadScene(m_name);
}
