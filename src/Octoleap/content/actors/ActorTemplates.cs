/*
 * Publishes the actor templates under path constants, so that scene code can load them by path
 * instead of calling the template builders. Register has to run before Enemy is read or
 * RunActors.Build loads its actors; GameScene.Build keeps that order.
 */
using Octoleap.Engine.Scene;

/// <summary>The actors' templates under their resource paths.</summary>
internal static class ActorTemplates
{
    public const string ENEMY = "Prefabs/Actors/Enemy";
    public const string ENEMY_RAGDOLL = "Prefabs/Actors/EnemyRagdoll";
    public const string OCTOPUS = "Prefabs/Actors/Octopus";
    public const string START_SIGN = "Prefabs/Actors/StartSign";
    public const string JUMP_RING = "Prefabs/Actors/JumpRing";
    public const string PLAYER = "Prefabs/Actors/Player";
    public const string MAIN_CAMERA = "Prefabs/Actors/MainCamera";
    public const string SPLASH = "Prefabs/Actors/Splash";
    public const string TARGET_MARKER = "Prefabs/Actors/TargetMarker";

    public static void Register()
    {
        // One ragdoll template serves twice: registered under its own path and handed to the
        // runner template, so both refer to the same object.
        var ragdoll = RunnerTemplate.Ragdoll();
        Resources.Register(ENEMY_RAGDOLL, ragdoll);
        Resources.Register(ENEMY, RunnerTemplate.Runner(ragdoll));
        Resources.Register(OCTOPUS, OctopusTemplate.Create());
        Resources.Register(START_SIGN, RunPropTemplates.StartSign());
        Resources.Register(JUMP_RING, RunPropTemplates.JumpRing());
        Resources.Register(PLAYER, RunPropTemplates.Player());
        Resources.Register(MAIN_CAMERA, RunPropTemplates.MainCamera());
        Resources.Register(SPLASH, RunPropTemplates.Splash());
        Resources.Register(TARGET_MARKER, RunPropTemplates.TargetMarker());
    }

    /// <summary>The runner that spawners and the level builder create.</summary>
    public static Template Enemy => Resources.Load(ENEMY);
}
