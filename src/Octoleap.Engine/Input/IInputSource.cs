namespace Octoleap.Engine.Input;

/// <summary>Feeds a world's input once per frame: the window, a test script, a replay or the autopilot.</summary>
public interface IInputSource
{
    void Poll(InputState state);
}
