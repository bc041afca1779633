namespace Octoleap.Engine.Animation;

/// <summary>A call made when playback passes a time of a clip.</summary>
public sealed record AnimationEvent(float Time, Action<Animator> Callback);
