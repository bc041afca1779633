namespace Octoleap.Engine.Input;

/// <summary>Passes another source's input through and keeps every frame of it for a replay file.</summary>
public sealed class InputRecorder(IInputSource inner) : IInputSource, IFrameTimeSource
{
    readonly List<InputFrame> m_frames = [];
    float m_frameTime;

    public IInputSource Inner { get; } = inner;

    public IReadOnlyList<InputFrame> Frames => m_frames;

    public float AdjustFrameTime(float measured)
    {
        m_frameTime = Inner is IFrameTimeSource timed ? timed.AdjustFrameTime(measured) : measured;
        return m_frameTime;
    }

    public void Poll(InputState state)
    {
        Inner.Poll(state);
        m_frames.Add(InputFrame.Of(m_frameTime, state));
    }
}
