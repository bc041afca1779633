using Octoleap.Engine.Scene;

namespace Octoleap.Engine.UI;

/// <summary>What the canvas groups above an element make of it.</summary>
public readonly record struct GroupState(float Alpha, bool Interactable, bool BlocksRaycasts)
{
    public static GroupState Default => new(1f, true, true);

    /// <summary>This state with the enabled canvas groups of one object applied.</summary>
    public GroupState Apply(SceneObject obj)
    {
        var state = this;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup { IsActiveAndEnabled: true } group)
            {
                var basis = group.IgnoreParentGroups ? Default : state;
                state = new GroupState(basis.Alpha * group.Alpha, basis.Interactable && group.Interactable, basis.BlocksRaycasts && group.BlocksRaycasts);
            }
        }

        return state;
    }

    /// <summary>The state of an object from the groups on it and its ancestors.</summary>
    public static GroupState Of(SceneObject obj)
    {
        var parent = obj.Transform.Parent;
        var above = parent is null ? Default : Of(parent.SceneObject);
        return above.Apply(obj);
    }
}
