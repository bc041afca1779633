using System.Numerics;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;

/// <summary>The level's part of the game scene: the level table, the builder with its templates, the finish and the sun.</summary>
internal static class LevelScene
{
    /// <summary>
    /// Builds the level's objects from checked content, all inactive, and returns them in the order to switch
    /// them on. <paramref name="runner"/> is the runner template that carries the octopus and fills the segments.
    /// </summary>
    public static LevelSceneObjects Build(LevelContent content, Template runner)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(runner);
        var segments = new SegmentTemplates(runner, ObstacleTemplates.CreateAll());

        var managerObject = Inactive("LevelManager");
        managerObject.AddComponent<LevelManager>().Setup([.. content.Levels]);

        var finish = FinishLine.Build();
        finish.SceneObject.SetActive(false);

        var builderObject = Inactive("LevelBuilder");
        var builder = builderObject.AddComponent<LevelBuilder>();
        builder.Setup(
            dataChunks: [.. content.Segments.Select(segments.Create)],
            tutorialChunks: [.. content.Tutorial.Select(segments.Create)],
            environmentChunks: [CityScenery.Create(), DesertScenery.Create(), HarbourScenery.Create(), SnowParkScenery.Create()],
            finish,
            runner,
            ragdoll: Resources.TryLoad(ActorTemplates.ENEMY_RAGDOLL, out var ragdoll) ? ragdoll : null,
            splash: Resources.TryLoad(ActorTemplates.SPLASH, out var splash) ? splash : null,
            content.Seed);

        var sun = Inactive("Sun");
        var light = sun.AddComponent<Light>();
        light.Intensity = 0.8f;
        sun.AddComponent<SunControl>();
        sun.Transform.Rotation = MathUtil.Euler(new Vector3(50f, -35f, 0f));

        return new LevelSceneObjects(managerObject, builder, finish, sun);
    }

    static SceneObject Inactive(string name)
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        return obj;
    }
}

/// <summary>The objects <see cref="LevelScene.Build"/> made.</summary>
internal sealed record LevelSceneObjects(SceneObject LevelManager, LevelBuilder Builder, Finish Finish, SceneObject Sun)
{
    /// <summary>
    /// The order to switch them on: the level table first, since anything that reads the level number before it is
    /// on would create a manager without a table.
    /// </summary>
    public SceneObject[] ActivationOrder => [LevelManager, Finish.SceneObject, Sun, Builder.SceneObject];
}
