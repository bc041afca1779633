using System.Numerics;
using Octoleap.Engine.Input;

namespace Octoleap.Engine.Hosting;

/// <summary>
/// What the window's input reads in its first frame: raylib fills its input state from the events it reads at the
/// end of each frame, so before the first it reports its starting state whatever the player does: no button or key
/// down, the pointer at the window's corner, the size the window was asked for.
/// </summary>
internal sealed class FirstFrameInput(int width, int height) : IInputSource
{
    public void Poll(InputState state)
    {
        state.SetScreenSize(width, height);
        state.SetPointer(false, Vector2.Zero);
    }
}
