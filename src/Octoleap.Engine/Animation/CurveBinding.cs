namespace Octoleap.Engine.Animation;

/// <summary>One curve of a clip and the property it drives.</summary>
public sealed record CurveBinding(string Path, Type ComponentType, string Property, AnimationCurve Curve);
