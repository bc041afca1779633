namespace Octoleap.Bench;

/// <summary>What one frame measurement plays: the level, the seed, how many runners, how long it warms up and measures.</summary>
internal readonly record struct FrameOptions(int Frames, int WarmUp, double WarmUpSeconds, int Level, int Seed, int RunnerScale);
