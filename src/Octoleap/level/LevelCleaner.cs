using Octoleap.Engine.Scene;

/// <summary>Removes its object (with its children) when a level ends or the game restarts.</summary>
public sealed class LevelCleaner : Behaviour
{
    LevelLeftovers.Group? m_level;

    protected override void Awake() => m_level = LevelLeftovers.Add(SceneObject);

    protected override void OnDestroy() => LevelLeftovers.Remove(SceneObject, m_level);

    public void CleanUp() => Destroy(SceneObject);

    /// <summary>It joins the level's list again when taken.</summary>
    protected internal override bool Reusable => true;

    protected override void ResetFields() => m_level = null;
}
