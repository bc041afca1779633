/*
 * Gives names to layer numbers and limits what the cue layer can touch, so code that refers to a
 * layer by number and code that looks it up by name agree. Register names the layers, and
 * ConfigurePhysics sets the collision pairs on the physics world it is given.
 */
using Octoleap.Engine.Physics;
using Octoleap.Engine.Scene;

/// <summary>The game's named layers and tags, set up once before any content is built.</summary>
internal static class GameLayers
{
    public const int WATER = 4;
    public const int OBSTACLE = 8;
    public const int ENEMY = 9;
    public const int OCTOPUS = 10;
    public const int ENVIRONMENT = 11;
    public const int TRIGGER = 12;
    public const int CUE = 13;

    public const string TAG_ENEMY = "Enemy";
    public const string TAG_WATER = "Water";
    public const string TAG_OBSTACLE = "Obstacle";
    public const string TAG_ENVIRONMENT = "Environment";
    public const string TAG_FINISH = "Finish";
    public const string TAG_PLAYER = "Player";
    public const string TAG_MAIN_CAMERA = "MainCamera";

    public static void Register()
    {
        Layers.SetName(WATER, "Water");
        Layers.SetName(OBSTACLE, "Obstacle");
        Layers.SetName(ENEMY, "Enemy");
        Layers.SetName(OCTOPUS, "Octopus");
        Layers.SetName(ENVIRONMENT, "Environment");
        Layers.SetName(TRIGGER, "Trigger");
        Layers.SetName(CUE, "Cue");
    }

    /// <summary>Which layers meet: cue zones hear only the octopus.</summary>
    public static void ConfigurePhysics(PhysicsWorld physics)
    {
        for (int layer = 0; layer < 32; layer++)
        {
            // The last argument is true when the pair is ignored: layer 10 (OCTOPUS) gives false
            // and still meets cues, while layer 13 gives true, so cues ignore each other too.
            physics.IgnoreLayerCollision(CUE, layer, layer != OCTOPUS);
        }
    }
}
