using Octoleap.Engine.Scene;

/// <summary>Removes its object (with its children) when a level ends or the game restarts.</summary>
public sealed class LevelCleaner : Behaviour
{
    protected override void Awake()
    {
        GameplayEvents.LevelComplete += CleanUp;
        GameplayEvents.RestartedGame += CleanUp;
    }

    protected override void OnDestroy()
    {
        GameplayEvents.LevelComplete -= CleanUp;
        GameplayEvents.RestartedGame -= CleanUp;
    }

    public void CleanUp() => Destroy(SceneObject);
}
