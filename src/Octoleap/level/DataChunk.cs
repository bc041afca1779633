using Octoleap.Engine.Scene;

/// <summary>Root of a gameplay segment: the runners, obstacles and zones of one 60-unit stretch of street.</summary>
public sealed class DataChunk : Behaviour
{
    internal LevelManager.Difficulty m_difficutly;

    public LevelManager.Difficulty GetDifficulty() => m_difficutly;
}
