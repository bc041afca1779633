using Octoleap.Engine.Scene;

/// <summary>Root of a gameplay segment: the runners, obstacles and zones of one 60-unit stretch of street.</summary>
public sealed class DataChunk : Behaviour
{
    LevelManager.Difficulty m_difficutly;

    /// <summary>Wired by the segment's template: how hard the segment is.</summary>
    public void Setup(LevelManager.Difficulty difficulty) => m_difficutly = difficulty;

    public LevelManager.Difficulty GetDifficulty() => m_difficutly;

    /// <summary>Nothing of it changes in play.</summary>
    protected internal override bool Reusable => true;

}
