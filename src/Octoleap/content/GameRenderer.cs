using Octoleap.Engine.Hosting;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.UI.Drawing;

/// <summary>
/// What the window draws each frame: the 3D scene from the main camera, the layout overlay when asked for, then
/// the UI over it.
/// </summary>
internal static class GameRenderer
{
    public static IWindowRenderer Create(bool debugOverlay = false) => debugOverlay
        ? new CompositeRenderer(new SceneRenderer(), DebugOverlay.CreateRenderer(), new CanvasRenderer())
        : new CompositeRenderer(new SceneRenderer(), new CanvasRenderer());
}
