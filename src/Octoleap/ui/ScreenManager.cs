using System.Numerics;
using Octoleap.Engine.Scene;
using Octoleap.Engine.UI;

namespace UI;

/// <summary>
/// The stack of full-screen UI under the root canvas: creates screens from templates, hides the one covered or
/// replaced and destroys those that leave the stack.
/// </summary>
public sealed class ScreenManager : BehaviourSingleton<ScreenManager>
{
    Canvas? m_canvas;
    CanvasScaler? m_canvasScaler;
    readonly Stack<Screen> m_screenStack = new();
    /// <summary>
    /// Filled by the operation in progress and emptied at the end of DoScreenSwap. A screen goes in
    /// only after it has been popped, so nothing still on the stack is destroyed.
    /// </summary>
    readonly List<Screen> m_screensToDestory = [];

    protected override void Init()
    {
    }

    public void SetRootCanvas(Canvas canvas)
    {
        m_canvas = canvas;
        m_canvasScaler = canvas.GetComponent<CanvasScaler>();
    }

    public Canvas GetCanvas() => m_canvas!;

    public Vector2 GetCanvasRefResolution() => m_canvasScaler!.ReferenceResolution;

    /// <summary>Width and height of the root canvas's rectangle in canvas units (the window's size over its scale).</summary>
    public Vector2 GetCanvasResolution() => m_canvas?.Rect.Size ?? Vector2.Zero;

    public Screen? GetCurrentScreen() => m_screenStack.Count > 0 ? m_screenStack.Peek() : null;

    /// <summary>
    /// Hands out the live stack, not a copy. A caller that pushes or pops on it directly bypasses
    /// the hiding and destroying done in DoScreenSwap.
    /// </summary>
    public Stack<Screen> GetScreenStack() => m_screenStack;

    public int GetScreenStackCount() => m_screenStack.Count;

    /// <summary>Screens waiting for destruction in the current swap; always empty between operations.</summary>
    internal IReadOnlyList<Screen> ScreensToDestroy => m_screensToDestory;

    public Screen PushScreen(string path, bool pushBehind) => PushScreen(GetScreenModel(path), pushBehind);

    public Screen PushScreen(Template template, bool pushBehind)
    {
        var screen = CreateScreen(template);
        // Read before the push; afterwards the top would be the new screen itself, and the swap
        // would hide it. It is null when the stack was empty.
        Screen? previous = GetCurrentScreen();
        m_screenStack.Push(screen);
        if (pushBehind && previous is not null)
        {
            // Takes over the covered screen's place among the canvas's children instead of the
            // place it was created in.
            screen.Transform.SiblingIndex = previous.Transform.SiblingIndex;
        }

        DoScreenSwap(previous, screen);
        return screen;
    }

    public Screen ReplaceScreen(string path, bool pushBehind) => ReplaceScreen(GetScreenModel(path), pushBehind);

    public Screen ReplaceScreen(Template template, bool pushBehind)
    {
        RequireScreens(1, nameof(ReplaceScreen));
        var screen = CreateScreen(template);
        var previous = m_screenStack.Pop();
        if (pushBehind)
        {
            screen.Transform.SiblingIndex = previous.Transform.SiblingIndex;
        }

        m_screensToDestory.Add(previous);
        m_screenStack.Push(screen);
        DoScreenSwap(previous, screen);
        return screen;
    }

    public Screen ReplaceAllScreens(string path) => ReplaceAllScreens(GetScreenModel(path));

    public Screen ReplaceAllScreens(Template template) => ReplaceScreenAtStackLevel(template, 0);

    public void ReplaceScreenAtStackLevel(string path, int stackLevel) => ReplaceScreenAtStackLevel(GetScreenModel(path), stackLevel);

    /// <summary>
    /// The level is the number of screens kept at the bottom, so it must not be negative. With
    /// three screens and level 1, two are popped and the new one makes the stack two high. Level 0
    /// clears everything, and a level at or above the count pops nothing, which acts like a plain
    /// push.
    /// </summary>
    public Screen ReplaceScreenAtStackLevel(Template template, int stackLevel)
    {
        RequireScreens(1, nameof(ReplaceScreenAtStackLevel));
        var screen = CreateScreen(template);
        var previous = m_screenStack.Peek();
        while (m_screenStack.Count > stackLevel)
        {
            m_screensToDestory.Add(m_screenStack.Pop());
        }

        m_screenStack.Push(screen);
        DoScreenSwap(previous, screen);
        return screen;
    }

    public void PopScreen()
    {
        RequireScreens(2, nameof(PopScreen));
        var previous = m_screenStack.Pop();
        var top = m_screenStack.Peek();
        m_screensToDestory.Add(previous);
        DoScreenSwap(previous, top);

        // Uncovered, it is the top again and is shown: the pause menu and the settings are popped to go back.
        top.SceneObject.SetActive(true);
    }

    static Template GetScreenModel(string path) => Resources.Load(path);

    Screen CreateScreen(Template template)
    {
        if (m_canvas is null)
        {
            throw new InvalidOperationException("The screen stack has no root canvas; call SetRootCanvas first.");
        }

        // Created under the canvas keeping the template's own layout; its Awake runs here, before the stack changes.
        return template.Instantiate<Screen>(m_canvas.Transform);
    }

    // Checked before anything is created, so a misuse leaves the canvas and the stack as they were.
    void RequireScreens(int count, string operation)
    {
        if (m_screenStack.Count < count)
        {
            throw new InvalidOperationException($"{operation} needs at least {count} screen(s) on the stack; it holds {m_screenStack.Count}.");
        }
    }

    void DoScreenSwap(Screen? previous, Screen next)
    {
        _ = next;
        // After a push the previous screen is only deactivated and stays on the stack. After a
        // replace or a pop it is also in the list below, so it is deactivated and then destroyed.
        if (previous.Exists())
        {
            previous.SceneObject.SetActive(false);
        }

        foreach (var screen in m_screensToDestory)
        {
            Destroy(screen.SceneObject);
        }

        // Without this the next swap would destroy the same screens again.
        m_screensToDestory.Clear();
    }
}
