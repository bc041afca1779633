namespace Octoleap.Engine.Hosting;

/// <summary>How often the window draws. The simulation's fixed step is the same in every mode.</summary>
public enum FrameRateMode
{
    /// <summary>At the monitor's refresh rate, in step with it (vsync).</summary>
    Monitor,

    /// <summary>At most 60 frames a second.</summary>
    Cap60,

    /// <summary>As fast as the machine draws, without vsync.</summary>
    Uncapped,
}
