using Octoleap.Engine.Scene;
using Octoleap.Engine.UI;

/// <summary>The game's scene: the root canvas, the game manager and the screen templates.</summary>
internal static class GameScene
{
    public static void Build(World world)
    {
        _ = world;
        GameLayers.Register();
        ScreenTemplates.Register();
        var canvasObject = new SceneObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();

        var managerObject = new SceneObject("GameManager");
        managerObject.SetActive(false);
        managerObject.AddComponent<GameManager>().m_canvas = canvas;
        managerObject.SetActive(true);
    }
}
