namespace Octoleap.Engine.Input;

/// <summary>
/// An input source that also decides the frame time: a recorder notes the measured one, a replay hands back the
/// recorded one so the run repeats exactly.
/// </summary>
public interface IFrameTimeSource
{
    float AdjustFrameTime(float measured);
}
