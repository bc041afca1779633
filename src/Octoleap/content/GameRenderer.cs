using Octoleap.Engine;
using Octoleap.Engine.Hosting;

/// <summary>What the window draws each frame: the sky, the 3D scene, then the UI over it.</summary>
internal static class GameRenderer
{
    public static readonly Color SKY = Color.FromHex("#8CC8F0");

    public static IWindowRenderer Create() => new CompositeRenderer(new ClearScreenRenderer(SKY));
}
