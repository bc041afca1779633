using System.Diagnostics.CodeAnalysis;
using Octoleap.Engine;
using Octoleap.Engine.Scene;

/// <summary>
/// Base of every manager: <see cref="Instance"/> finds or creates the one instance, <see cref="Init"/> runs once per
/// process on whichever instance registers first, and later duplicates remove themselves when created.
/// </summary>
public abstract class BehaviourSingleton<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors)] T> : VNCore.BaseBehaviour
    where T : BehaviourSingleton<T>
{
    static T? s_instance;
    static bool s_isInitialized;
    static ApplicationQuitting s_isQuitting = new();

    static BehaviourSingleton()
    {
        ProcessStatics.Register(static () =>
        {
            s_instance = null;
            s_isInitialized = false;
            s_isQuitting = new ApplicationQuitting();
        });
    }

    /// <summary>
    /// The registered instance, found in the loaded scenes or created on first use. Once the application is quitting
    /// nothing is searched for or created, and this is whatever was registered (possibly nothing).
    /// </summary>
    public static T Instance
    {
        get
        {
            if (s_instance.Exists())
            {
                return s_instance;
            }

            if (s_isQuitting.quitting || Application.IsQuitting)
            {
                return s_instance!;
            }

            var found = World.Current.FindObjectOfType<T>();
            if (found is not null)
            {
                s_instance = found;
            }
            else
            {
                var holder = new SceneObject(typeof(T).FullName ?? typeof(T).Name);
                var created = (T)Activator.CreateInstance(typeof(T), nonPublic: true)!;
                holder.AddComponent(created);

                // The creation step may already have registered it (and run Init).
                s_instance = created;
            }

            if (!s_isInitialized)
            {
                Component.DontDestroyOnLoad(s_instance.SceneObject);
                s_isInitialized = true;
                s_instance.Init();
            }

            return s_instance;
        }
    }

    /// <summary>True when an instance is registered and still exists (never creates one).</summary>
    public static bool HasInstance => s_instance.Exists();

    internal static bool IsInitialized => s_isInitialized;

    /// <summary>The type's one-time initialisation.</summary>
    protected abstract void Init();

    protected override void Awake()
    {
        if (s_instance.Exists() && !ReferenceEquals(s_instance, this))
        {
            DestroyImmediate(this);
            return;
        }

        if (!s_instance.Exists())
        {
            s_instance = (T)this;
        }

        if (!s_isInitialized)
        {
            DontDestroyOnLoad(SceneObject);
            s_isInitialized = true;
            s_instance.Init();
        }
    }

    protected override void OnApplicationQuit() => s_isQuitting.quitting = true;
}
