using Octoleap.Engine.Hosting;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.UI.Drawing;

/// <summary>What the window draws each frame: the 3D scene from the main camera, then the UI over it.</summary>
internal static class GameRenderer
{
    public static IWindowRenderer Create() => new CompositeRenderer(new SceneRenderer(), new CanvasRenderer());
}
