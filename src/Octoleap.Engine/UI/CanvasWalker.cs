/*
 * Walk starts a depth-first recursion with the canvas's box, its canvas-to-window mapping and the
 * group state inherited from above. Node derives new values of these for each object and passes
 * enabled graphics to the visitor before it descends. The walker stores nothing itself, so results
 * gather in the caller's visitor struct, passed by reference all the way down.
 */
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.UI;

/// <summary>
/// Visits a canvas's graphics in draw order (parents before children, siblings in order), skipping inactive objects,
/// disabled graphics and subtrees faded to alpha 0, with each element's drawn box in window pixels.
/// </summary>
internal static class CanvasWalker
{
    public interface IVisitor
    {
        void Visit(Graphic graphic, UiRect screenRect, float pixelsPerUnit, GroupState state);
    }

    public static void Walk<TVisitor>(Canvas canvas, ref TVisitor visitor)
        where TVisitor : struct, IVisitor
    {
        var obj = canvas.SceneObject;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        // Starts from the parent's state because Node applies the canvas object's own.
        var above = obj.Transform.Parent is { } parent ? GroupState.Of(parent.SceneObject) : GroupState.Default;
        Node(obj.Transform, canvas.Rect, canvas.CanvasToScreen, above, isRoot: true, ref visitor);
    }

    static void Node<TVisitor>(Transform transform, UiRect rect, UiAffine parentMapping, GroupState state, bool isRoot, ref TVisitor visitor)
        where TVisitor : struct, IVisitor
    {
        var obj = transform.SceneObject;
        state = state.Apply(obj);
        if (state.Alpha <= 0f)
        {
            return;
        }

        // The root's box is already placed by CanvasToScreen, so its own visual mapping is left
        // out.
        var mapping = !isRoot && transform is RectTransform rt ? parentMapping.Then(rt.OwnVisual(rect)) : parentMapping;
        var screenRect = mapping.Apply(rect);
        // The absolute value keeps the size positive for mirrored elements.
        float pixelsPerUnit = Math.Abs(mapping.Scale.X);
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
            {
                visitor.Visit(graphic, screenRect, pixelsPerUnit, state);
            }
        }

        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            // ActiveSelf is enough, since the ancestors were checked on the way down.
            if (child.SceneObject.ActiveSelf)
            {
                Node(child, child is RectTransform crt ? crt.ComputeRect(rect) : rect, mapping, state, isRoot: false, ref visitor);
            }
        }
    }
}
