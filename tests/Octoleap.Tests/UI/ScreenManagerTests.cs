/*
 * Exercises the stack of screens that ScreenManager keeps under one root canvas: pushing,
 * replacing and popping, and what each does to the covered screens, the child order and the stack
 * count. The constructor builds a host and a canvas and hands the canvas to the shared manager,
 * which has to happen before the first push because screens become its children. Screens are made
 * from small named templates, so stack and canvas can be compared as lists of names. RunInFrame
 * with its FrameHook covers the case where a call comes from inside a frame's update.
 */
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Scene;
using Octoleap.Engine.UI;
using UI;

namespace Octoleap.Tests.UI;

public sealed class ScreenManagerTests : IDisposable
{
    /// <summary>
    /// Initialised before the constructor body runs, so the host is already there when the canvas
    /// objects are created. xUnit makes a new instance, and so a new host, for each test case.
    /// </summary>
    readonly TestHost m_host = new();
    readonly Canvas m_canvas;
    readonly ScreenManager m_manager;

    public ScreenManagerTests()
    {
        var canvasObject = new SceneObject("Canvas");
        m_canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        m_manager = ScreenManager.Instance;
        m_manager.SetRootCanvas(m_canvas);
    }

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// The root object takes the template's name, which is what the name comparisons read back.
    /// </summary>
    static Template Screen(string name) => new(name, () =>
    {
        var root = new SceneObject(name);
        root.AddComponent<Screen>();
        return root;
    });

    /// <summary>
    /// Checked after an operation to show that no screen is left waiting in the manager's destroy
    /// list.
    /// </summary>
    void AssertDestroyListEmpty() => Assert.Empty(m_manager.ScreensToDestroy);

    /// <summary>
    /// Names in sibling order; a lower index is drawn further back.
    /// </summary>
    string[] CanvasChildren() =>
        [.. Enumerable.Range(0, m_canvas.Transform.ChildCount).Select(i => m_canvas.Transform.GetChild(i).SceneObject.Name)];

    /// <summary>
    /// The rows fit a scale that is the geometric mean of width/1080 and height/1920. For 1280 x
    /// 720 that is sqrt(1.185 * 0.375) = 0.667, and 1280 / 0.667 = 1920 by 720 / 0.667 = 1080.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1080, 1920)]
    [InlineData(1280, 720, 1920, 1080)]
    [InlineData(1080, 1080, 1440, 1440)]
    public void CanvasResolutionIsTheRootCanvasInCanvasUnits(int width, int height, float canvasWidth, float canvasHeight)
    {
        // The reference resolution (1080 x 1920) is the answer only at its own aspect ratio.
        m_host.World.Input.SetScreenSize(width, height);
        var resolution = m_manager.GetCanvasResolution();
        Assert.Equal(canvasWidth, resolution.X, 0.05f);
        Assert.Equal(canvasHeight, resolution.Y, 0.05f);
    }

    [Fact]
    public void PushOntoAnEmptyStackHidesNothingAndIgnoresPushBehind()
    {
        // With no screen to go behind, pushBehind must make no difference.
        var a = m_manager.PushScreen(Screen("a"), pushBehind: true);
        Assert.Same(a, m_manager.GetCurrentScreen());
        Assert.Equal(1, m_manager.GetScreenStackCount());
        Assert.True(a.SceneObject.ActiveSelf);
        Assert.Same(m_canvas.Transform, a.Transform.Parent);
        AssertDestroyListEmpty();
    }

    [Fact]
    public void PushHidesTheCoveredScreenAndPushBehindDrawsTheNewOneBehindIt()
    {
        var a = m_manager.PushScreen(Screen("a"), false);
        var b = m_manager.PushScreen(Screen("b"), true);
        // A covered screen is only switched off; it has to stay alive so that a later pop can show
        // it again.
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.True(a.IsAlive);
        Assert.Equal(["b", "a"], CanvasChildren());
        Assert.Same(b, m_manager.GetCurrentScreen());
        AssertDestroyListEmpty();
    }

    [Fact]
    public void ReplacingTheOnlyScreenDeactivatesItAtOnceAndDestroysItAtTheEndOfTheFrame()
    {
        var a = m_manager.PushScreen(Screen("a"), false);
        m_host.Step();
        // The replacement happens during an update, and Step returns after that frame has ended,
        // so the old screen must already be destroyed when the checks run.
        var b = RunInFrame(() => m_manager.ReplaceScreen(Screen("b"), false));
        Assert.Equal(1, m_manager.GetScreenStackCount());
        Assert.False(a.IsAlive);
        Assert.True(b.IsAlive);
        AssertDestroyListEmpty();
    }

    [Fact]
    public void ReplaceWithPushBehindTakesTheOldChildIndex()
    {
        m_manager.PushScreen(Screen("a"), false);
        // Added after "a", so the order is a, overlay. The new screen has to take index 0, not
        // merely land somewhere behind.
        new SceneObject("overlay").Transform.SetParent(m_canvas.Transform);
        m_manager.ReplaceScreen(Screen("b"), true);
        Assert.Equal(["b", "overlay"], CanvasChildren());
    }

    /// <summary>
    /// The level is the number of screens kept from the bottom: 1 keeps "a", destroys "b" and "c"
    /// and puts "n" on top. A level at or above the count, 3 or 7 here, destroys nothing and acts
    /// as a plain push.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "a", "n" }, new[] { "b", "c" })]
    [InlineData(0, new[] { "n" }, new[] { "a", "b", "c" })]
    [InlineData(3, new[] { "a", "b", "c", "n" }, new string[0])]
    [InlineData(7, new[] { "a", "b", "c", "n" }, new string[0])]
    public void ReplaceAtStackLevelKeepsTheLowerScreens(int level, string[] stackAfter, string[] destroyed)
    {
        var screens = new[] { "a", "b", "c" }.Select(n => m_manager.PushScreen(Screen(n), false)).ToArray();
        m_manager.ReplaceScreenAtStackLevel(Screen("n"), level);
        // The stack enumerates from the top down, hence the Reverse to match the bottom-first
        // rows.
        Assert.Equal(stackAfter, m_manager.GetScreenStack().Reverse().Select(s => s.SceneObject.Name));
        Assert.Equal(destroyed, screens.Where(s => !s.IsAlive).Select(s => s.SceneObject.Name));
        // When "c" survives it is covered by "n" and must be inactive.
        Assert.False(screens[2].IsAlive && screens[2].SceneObject.ActiveSelf);
        Assert.True(screens[0].IsAlive == stackAfter.Contains("a"));
        AssertDestroyListEmpty();
    }

    [Fact]
    public void PopDestroysTheTopAndShowsTheUncoveredScreenAgain()
    {
        var a = m_manager.PushScreen(Screen("a"), false);
        var b = m_manager.PushScreen(Screen("b"), false);
        Assert.False(a.SceneObject.ActiveSelf);
        m_manager.PopScreen();
        Assert.False(b.IsAlive);
        Assert.Same(a, m_manager.GetCurrentScreen());
        Assert.True(a.SceneObject.ActiveSelf);
        AssertDestroyListEmpty();
    }

    [Fact]
    public void MissingTemplateOrTooFewScreensLeaveEverythingUnchanged()
    {
        Assert.Throws<KeyNotFoundException>(() => m_manager.PushScreen("Prefabs/Screens/Nope", false));
        Assert.Equal(0, m_manager.GetScreenStackCount());
        Assert.Null(m_manager.GetCurrentScreen());
        // Replacing needs at least one screen, and popping needs one beneath the top, so the last
        // screen cannot be popped.
        Assert.Throws<InvalidOperationException>(() => m_manager.ReplaceScreen(Screen("x"), false));
        var a = m_manager.PushScreen(Screen("a"), false);
        Assert.Throws<InvalidOperationException>(() => m_manager.PopScreen());
        Assert.Throws<KeyNotFoundException>(() => m_manager.ReplaceScreen("Prefabs/Screens/Nope", false));
        Assert.Same(a, m_manager.GetCurrentScreen());
        Assert.Equal(["a"], CanvasChildren());
    }

    [Fact]
    public void GameScreenManagerMapsIdsToTheirTemplatePaths()
    {
        // The template is called "game", unlike its path, so getting that name back proves the id
        // led to this path.
        Resources.Register("Prefabs/Screens/GameScreen", Screen("game"));
        var screen = GameScreenManager.PushScreen(GameScreenManager.ScreenID.GAMEPLAY_SCREEN, false);
        Assert.Equal("game", screen.SceneObject.Name);
        Assert.Throws<KeyNotFoundException>(() => GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.NONE, false));
    }

    /// <summary>
    /// Runs the action inside the next frame's Update and hands back its result through the
    /// captured local, which is set by the time Step returns.
    /// </summary>
    T RunInFrame<T>(Func<T> action)
    {
        T result = default!;
        var hook = new SceneObject("hook").AddComponent<FrameHook>();
        hook.Action = () => result = action();
        m_host.Step();
        return result;
    }

    sealed class FrameHook : Behaviour
    {
        public Action? Action { get; set; }

        protected override void Update()
        {
            Action?.Invoke();
            // Cleared so that the action runs once, even if further frames are stepped.
            Action = null;
        }
    }
}
