using Octoleap.Engine.Scene;

namespace VNGameplay;

/// <summary>One competitor in the <see cref="Ranking"/>: a name and points, and whether it is the local player.</summary>
public class RankedPlayer : Behaviour
{
    int m_points;
    string m_name = string.Empty;
    bool m_isLocalPlayer;

    /// <summary>The competitor's name (not its object's).</summary>
    public new string Name => m_name;

    public int Points => m_points;

    public bool IsLocalPlayer => m_isLocalPlayer;

    /// <summary>Names the player and sets its points to 0, without asking for a re-sort.</summary>
    public void Init(string name, bool isLocalPlayer = false)
    {
        m_name = name;
        m_isLocalPlayer = isLocalPlayer;
        m_points = 0;
    }

    public void AddPoints(int n)
    {
        m_points += n;
        Ranking.ScoreChanged();
    }

    public void SetPoints(int n)
    {
        m_points = n;
        Ranking.ScoreChanged();
    }

    /// <summary>Points back to 0 without a re-sort.</summary>
    public void Reset() => m_points = 0;

    public void ChangeName(string name) => m_name = name;

    public string GetName() => m_name;

    protected override void Awake() => Ranking.RegisterElement(this);

    protected override void OnDestroy() => Ranking.DeregisterElement(this);
}
