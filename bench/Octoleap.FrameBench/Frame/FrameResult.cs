namespace Octoleap.Bench;

/// <summary>
/// One frame measurement. Times are µs per frame in play, means unless named median or p99; restarts are the frames
/// from a run's end to the next run's first frame in play. The physics share is over all frames in play.
/// </summary>
internal readonly record struct FrameResult(
    int Frames, double MedianUs, double P99Us, double MeanUs, double AllocBytesPerFrame, int Gen0, double PhysicsShare, FrameSplit Split,
    int OtherFrames, double OtherMedianUs, double OtherMaxUs, long OtherAllocBytes, int Runs, double Runners, int AllocatingFrames, double InputShare,
    long AllocBytes, long EngineAllocBytes, int JitCompiledWhileMeasured, WarmUpReport WarmUp, RestartReport Restarts);

/// <summary>
/// The frame split into the library's own step, our work around it (sync, drive, read-back, and each frame's
/// interpolated poses of dynamic bodies), our trigger and contact pass, and the rest (the frame without physics): means per frame over the frames in play the split is taken on.
/// </summary>
internal readonly record struct FrameSplit(double FrameUs, double LibraryStepUs, double OwnPhysicsUs, double TriggerUs)
{
    public double RestUs => FrameUs - LibraryStepUs - OwnPhysicsUs - TriggerUs;

    /// <summary>Everything in the frame beyond the library's step, over that step.</summary>
    public double BeyondLibraryX => LibraryStepUs == 0 ? 0 : (FrameUs - LibraryStepUs) / LibraryStepUs;

    public double TriggerX => LibraryStepUs == 0 ? 0 : TriggerUs / LibraryStepUs;
}

/// <summary>
/// How the warm-up went: frames and seconds it took, whether the frame time settled before the cap, the last two
/// blocks' medians, and the process's first frames in play (cold: code still compiling) apart.
/// </summary>
internal readonly record struct WarmUpReport(int Frames, double Seconds, bool Settled, double PreviousBlockMedianUs, double LastBlockMedianUs,
    int ColdFrames, double ColdMedianUs, double ColdP99Us, double ColdMaxUs, double FirstFrameMs);

/// <summary>Restarts measured after the process's first build: medians and highs of each one's allocation and longest frame.</summary>
internal readonly record struct RestartReport(int Count, long MedianAllocBytes, long MaxAllocBytes, double MedianFrameMs, double MaxFrameMs);
