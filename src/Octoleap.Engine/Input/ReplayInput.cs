namespace Octoleap.Engine.Input;

/// <summary>Plays a recording back frame by frame, with the recorded frame times; idle once it has run out.</summary>
public sealed class ReplayInput(IReadOnlyList<InputFrame> frames) : IInputSource, IFrameTimeSource
{
    int m_next;

    public bool Finished => m_next >= frames.Count;

    public int FrameIndex => m_next;

    public float AdjustFrameTime(float measured) => m_next < frames.Count ? frames[m_next].FrameTime : measured;

    public void Poll(InputState state)
    {
        if (m_next >= frames.Count)
        {
            state.SetPointer(false, state.PointerPosition);
            state.SetKeyBits(0);
            state.SetButtonBits(0);
            state.SetLeftStick(System.Numerics.Vector2.Zero);
            return;
        }

        frames[m_next++].ApplyTo(state);
    }
}
