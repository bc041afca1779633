using System.Numerics;

namespace Octoleap.Engine.Scene;

/// <summary>What one object of a reusable copy was built as, of what play may change: its placement, flags and components.</summary>
internal readonly record struct BuiltObject(
    SceneObject Object,
    Transform? Parent,
    Vector3 Position,
    Quaternion Rotation,
    Vector3 Scale,
    bool ActiveSelf,
    bool ActiveInHierarchy,
    int Layer,
    string Tag,
    string Name,
    int Components)
{
    public static BuiltObject Of(SceneObject obj)
    {
        var t = obj.Transform;
        return new BuiltObject(obj, t.Parent, t.LocalPosition, t.LocalRotation, t.LocalScale, obj.ActiveSelf, obj.ActiveInHierarchy, obj.Layer, obj.Tag, obj.Name, obj.Components.Count);
    }
}
