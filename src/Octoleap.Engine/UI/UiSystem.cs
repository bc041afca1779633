using System.Numerics;
using Octoleap.Engine.Scene;
using Octoleap.Engine.UI.Drawing;

namespace Octoleap.Engine.UI;

/// <summary>
/// The UI of a world: its canvases in draw order, layout groups applied each frame, pointer routing and the selected
/// control (<see cref="EventSystem"/>). Added with the first canvas. Its pass runs in the world's pointer slot, right
/// after the fixed steps, so pointer handlers run before the behaviours' updates and the selection is current in the
/// late updates; it runs also while the time scale is 0.
/// </summary>
public sealed class UiSystem : WorldModule
{
    readonly List<Canvas> m_canvases = [];
    readonly List<Selectable> m_selectables = [];

    public UiSystem()
    {
        EventSystem = new EventSystem(this);
    }

    public EventSystem EventSystem { get; }

    /// <summary>Every canvas of the world, root canvases in draw order after <see cref="PrepareFrame"/>.</summary>
    public IReadOnlyList<Canvas> Canvases => m_canvases;

    protected internal override void ComponentAdded(Component component)
    {
        switch (component)
        {
            case Canvas canvas:
                m_canvases.Add(canvas);
                break;
            case Selectable selectable:
                m_selectables.Add(selectable);
                break;
        }
    }

    protected internal override void ComponentRemoved(Component component)
    {
        switch (component)
        {
            case Canvas canvas:
                m_canvases.Remove(canvas);
                break;
            case Selectable selectable:
                m_selectables.Remove(selectable);
                break;
        }
    }

    protected internal override void PointerPass()
    {
        PrepareFrame();
        EventSystem.Process(World.Input);
        RefreshStates();
    }

    /// <summary>Sorts the canvases and applies the layout groups; the renderer calls it again before drawing.</summary>
    public void PrepareFrame()
    {
        SortCanvases();
        for (int i = 0; i < m_canvases.Count; i++)
        {
            var canvas = m_canvases[i];
            if (canvas.IsRoot && canvas.SceneObject.ActiveInHierarchy)
            {
                ApplyLayouts(canvas.Transform, canvas.Rect);
            }
        }
    }

    /// <summary>Brings the controls' tints up to date with their state.</summary>
    public void RefreshStates()
    {
        for (int i = 0; i < m_selectables.Count; i++)
        {
            m_selectables[i].RefreshTint();
        }
    }

    /// <summary>The topmost raycast target under a window point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        var visitor = new RaycastVisitor(screenPoint);
        for (int i = 0; i < m_canvases.Count; i++)
        {
            if (m_canvases[i].IsRoot)
            {
                CanvasWalker.Walk(m_canvases[i], ref visitor);
            }
        }

        return visitor.Hit;
    }

    /// <summary>Draws every root canvas, in sorting order, with the painter.</summary>
    public void Draw(IUiPainter painter)
    {
        ArgumentNullException.ThrowIfNull(painter);
        var visitor = new PaintVisitor(painter);
        for (int i = 0; i < m_canvases.Count; i++)
        {
            if (m_canvases[i].IsRoot)
            {
                CanvasWalker.Walk(m_canvases[i], ref visitor);
            }
        }
    }

    void SortCanvases()
    {
        // Insertion sort: stable (equal orders keep creation order) and free of allocation.
        for (int i = 1; i < m_canvases.Count; i++)
        {
            var canvas = m_canvases[i];
            int j = i - 1;
            while (j >= 0 && m_canvases[j].SortingOrder > canvas.SortingOrder)
            {
                m_canvases[j + 1] = m_canvases[j];
                j--;
            }

            m_canvases[j + 1] = canvas;
        }
    }

    static void ApplyLayouts(Transform transform, UiRect rect)
    {
        var obj = transform.SceneObject;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutGroup { IsActiveAndEnabled: true } group)
            {
                group.ApplyLayout(rect);
            }
        }

        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            if (child.SceneObject.ActiveSelf)
            {
                ApplyLayouts(child, child is RectTransform rt ? rt.ComputeRect(rect) : rect);
            }
        }
    }

    struct RaycastVisitor(Vector2 point) : CanvasWalker.IVisitor
    {
        public Graphic? Hit;

        public void Visit(Graphic graphic, UiRect screenRect, float pixelsPerUnit, GroupState state)
        {
            if (state.BlocksRaycasts && graphic.RaycastTarget && screenRect.Contains(point))
            {
                Hit = graphic;
            }
        }
    }

    readonly struct PaintVisitor(IUiPainter painter) : CanvasWalker.IVisitor
    {
        public void Visit(Graphic graphic, UiRect screenRect, float pixelsPerUnit, GroupState state) =>
            graphic.Paint(new PaintContext(painter, screenRect, pixelsPerUnit, state.Alpha));
    }
}
