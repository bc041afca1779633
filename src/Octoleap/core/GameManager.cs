using Octoleap.Engine.UI;

/// <summary>Brings up the first screen: hands the root canvas to the screen stack and pushes the start screen.</summary>
public sealed class GameManager : BehaviourSingleton<GameManager>
{
    Canvas m_canvas = null!;
    IFirstScreen m_firstScreen = null!;

    /// <summary>Wired by the scene before the manager starts.</summary>
    public void Setup(Canvas canvas, IFirstScreen firstScreen)
    {
        m_canvas = canvas;
        m_firstScreen = firstScreen;
    }

    protected override void Init() => m_firstScreen.Show(m_canvas);
}
