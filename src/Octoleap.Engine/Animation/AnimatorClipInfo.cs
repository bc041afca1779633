namespace Octoleap.Engine.Animation;

/// <summary>A clip that contributes to an animator's current pose, with its weight (1: transitions are instant).</summary>
public readonly record struct AnimatorClipInfo(AnimationClip Clip, float Weight);
