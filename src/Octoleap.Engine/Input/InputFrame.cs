using System.Numerics;

namespace Octoleap.Engine.Input;

/// <summary>One recorded frame: its frame time and the pointer as the world saw it.</summary>
public readonly record struct InputFrame(float FrameTime, bool PointerHeld, Vector2 PointerPosition, int ScreenWidth, int ScreenHeight);
