namespace VNGameplay;

/// <summary>An experience table: entry i holds the threshold that ends level i.</summary>
public sealed class ExpData
{
    public LevelData[] levelData = [];

    public struct LevelData
    {
        public int nextLevelXP;

        public LevelData(int nextLevelXP) => this.nextLevelXP = nextLevelXP;
    }
}
