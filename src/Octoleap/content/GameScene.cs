using Octoleap.Engine.Scene;
using Octoleap.Engine.UI;

/// <summary>
/// The game's scene: the core start-up first, then the game's objects, built inactive and switched on by the
/// start-up once the store and audio are ready.
/// </summary>
internal static class GameScene
{
    public static void Build(World world, LevelContent content)
    {
        _ = world;
        GameLayers.Register();
        GameLayers.ConfigurePhysics(Octoleap.Engine.Physics.PhysicsWorld.Current);
        ScreenTemplates.Register(content.Texts);
        ActorTemplates.Register();

        var canvas = UiBuilder.CreateCanvas();
        var canvasObject = canvas.SceneObject;
        canvasObject.SetActive(false);
        canvasObject.AddComponent<CanvasShapeFit>();

        var managerObject = Inactive("GameManager");
        managerObject.AddComponent<GameManager>().Setup(canvas, new StartScreenFirst());
        managerObject.AddComponent<ScreenKeys>();

        var tutorialObject = Inactive("TutorialManager");
        tutorialObject.AddComponent<TutorialManager>();

        // The tutorial's hints sit on a canvas of their own above the screens, which come and go.
        var hintCanvas = UiBuilder.CreateCanvas("TutorialCanvas", sortingOrder: 10);
        hintCanvas.SceneObject.SetActive(false);
        hintCanvas.SceneObject.AddComponent<CanvasShapeFit>();
        hintCanvas.SceneObject.AddComponent<HiddenWhilePaused>();

        // Slowed time tints the scene, under every screen and hint so their text stays white.
        var tintCanvas = UiBuilder.CreateCanvas("SlowMotionCanvas", sortingOrder: -10);
        tintCanvas.SceneObject.SetActive(false);
        var tint = UiBuilder.CreateImage("SlowMotionTint", tintCanvas.Transform, Octoleap.Engine.Color.Clear);
        tint.RectTransform.FillParent();
        tint.RaycastTarget = false;
        tintCanvas.SceneObject.AddComponent<SlowMotionTint>().Setup(tint);

        var actors = RunActors.Build(active: false);
        TutorialOverlay.Build(hintCanvas.Transform, actors, content.Texts);
        ScreenStyle.Notice(hintCanvas.Transform, content.Texts);
        var level = LevelScene.Build(content, ActorTemplates.Enemy);
        actors.Root.SceneObject.AddComponent<RunTally>().Setup(actors.Player, level.Builder, content.Stars);

        var audioInterface = GameAudio.Build();

        var bootObject = Inactive("Bootstrap");
        var bootstrap = bootObject.AddComponent<VNCore.Bootstrap>();
        bootstrap.Setup(audioInterface, [.. level.ActivationOrder, canvasObject, managerObject, tutorialObject, hintCanvas.SceneObject, tintCanvas.SceneObject, actors.Root.SceneObject, audioInterface.SceneObject]);
        bootObject.SetActive(true);
    }

    static SceneObject Inactive(string name)
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        return obj;
    }
}
