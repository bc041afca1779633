using Octoleap.Engine.Scene;

/// <summary>
/// A gameplay segment's template together with the difficulty its <see cref="DataChunk"/> root carries, so the
/// builder can group templates without copying them.
/// </summary>
public sealed class DataChunkTemplate
{
    readonly LevelManager.Difficulty m_difficulty;

    DataChunkTemplate(Template template, LevelManager.Difficulty difficulty)
    {
        Template = template;
        m_difficulty = difficulty;
    }

    public Template Template { get; }

    public string Name => Template.Name;

    public LevelManager.Difficulty GetDifficulty() => m_difficulty;

    /// <summary>A template whose root is a <see cref="DataChunk"/> of the difficulty, with <paramref name="fill"/> adding its content.</summary>
    public static DataChunkTemplate Create(string name, LevelManager.Difficulty difficulty, Action<SceneObject> fill)
    {
        ArgumentNullException.ThrowIfNull(fill);
        SceneObject Build()
        {
            var root = new SceneObject(name);
            root.AddComponent<DataChunk>().Setup(difficulty);
            fill(root);
            return root;
        }

        return new DataChunkTemplate(new Template(name, Build) { Reusable = true }, difficulty);
    }

    public override string ToString() => Name;
}
