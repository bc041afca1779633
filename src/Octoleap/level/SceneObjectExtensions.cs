using Octoleap.Engine.Scene;

namespace VNCore.Extensions;

/// <summary>Component look-ups on scene objects.</summary>
public static class SceneObjectExtensions
{
    /// <summary>The object's own <typeparamref name="T"/>, else the one on its nearest ancestor that has one.</summary>
    public static T? GetComponentInSelfOrFirstParent<T>(this SceneObject go)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(go);
        for (var node = go.Transform; node is not null; node = node.Parent)
        {
            var found = node.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
