using Octoleap.Engine.Scene;
using Octoleap.Engine.UI;

/// <summary>
/// The game's scene: the core start-up first, then the game's objects, built inactive and switched on by the
/// start-up once the store and audio are ready.
/// </summary>
internal static class GameScene
{
    public static void Build(World world)
    {
        _ = world;
        GameLayers.Register();
        ScreenTemplates.Register();

        var canvas = UiBuilder.CreateCanvas();
        var canvasObject = canvas.SceneObject;
        canvasObject.SetActive(false);

        var managerObject = Inactive("GameManager");
        managerObject.AddComponent<GameManager>().m_canvas = canvas;

        var tutorialObject = Inactive("TutorialManager");
        tutorialObject.AddComponent<TutorialManager>();

        var bootObject = Inactive("Bootstrap");
        bootObject.AddComponent<VNCore.Bootstrap>().m_sceneExecutionOrder = [canvasObject, managerObject, tutorialObject];
        bootObject.SetActive(true);
    }

    static SceneObject Inactive(string name)
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        return obj;
    }
}
