namespace VNCore;

/// <summary>Usage statistics: on the desktop it only counts sessions, kept in memory.</summary>
public sealed class UseStatsManager
{
    public int Sessions { get; private set; } = 1;

    public void DoOnApplicationPause(bool pause)
    {
        if (!pause)
        {
            Sessions++;
        }
    }
}
