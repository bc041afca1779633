using Octoleap.Engine;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Scene;

namespace Octoleap.Tests.Package;

/// <summary>
/// A fresh world for the package's behaviours: objects are built through templates so that authored fields are set
/// before Awake runs, as they are in the game's content. Log lines are kept.
/// </summary>
internal sealed class PackageScene : IDisposable
{
    public PackageScene()
    {
        Host = new TestHost();
        Host.World.MakeCurrent();
        Log.Sink = (level, message) => Logged.Add($"{level}: {message}");
    }

    public TestHost Host { get; }

    public List<string> Logged { get; } = [];

    /// <summary>A new object carrying a <typeparamref name="T"/> configured before it wakes.</summary>
    public T Add<T>(string name, Action<T>? configure = null, Transform? parent = null)
        where T : Component, new() =>
        Template<T>(name, configure).Instantiate<T>(parent);

    /// <summary>A template of one object with a <typeparamref name="T"/>, configured on every copy.</summary>
    public static Template Template<T>(string name, Action<T>? configure = null)
        where T : Component, new() =>
        new(name, () =>
        {
            var obj = new SceneObject(name);
            var component = obj.AddComponent<T>();
            configure?.Invoke(component);
            return obj;
        });

    public void Step(int frames = 1, float frameTime = TestHost.FRAME_TIME) => Host.Step(frames, frameTime);

    /// <summary>Frames each drawn after it, as in the window: the poses left for drawing are made.</summary>
    public void StepDrawn(int frames, float frameTime)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step(1, frameTime);
            Host.World.GetModule<DrawnPoses>()?.PoseAll();
        }
    }

    public void Dispose() => Host.Dispose();
}
