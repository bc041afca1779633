using System.Numerics;
using Octoleap.Engine.Physics;
using Octoleap.Engine.Scene;

/// <summary>Solid pieces of the level that end a throw when the octopus hits them: the ground and the buildings.</summary>
internal static class LevelGround
{
    public static SceneObject Slab(Transform parent, string name, string hex, Vector3 center, Vector3 size)
    {
        var part = SceneryKit.Box(parent, name, hex, center, size);
        part.Tag = GameLayers.TAG_ENVIRONMENT;
        part.Layer = GameLayers.ENVIRONMENT;

        // A unit box: the part's scale makes it the slab's size.
        part.AddComponent<BoxCollider>();
        return part;
    }
}
