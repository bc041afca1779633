using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Rendering;

/// <summary>The world's cameras, lights and renderers, kept as components come and go.</summary>
public sealed class RenderRegistry : WorldModule
{
    readonly List<Renderer> m_renderers = [];
    readonly List<Camera> m_cameras = [];
    readonly List<Light> m_lights = [];

    public static RenderRegistry Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddModule<RenderRegistry>();
    }

    /// <summary>Every renderer of the world, visible or not, in no particular order.</summary>
    public IReadOnlyList<Renderer> Renderers => m_renderers;

    /// <summary>Cameras in creation order.</summary>
    public IReadOnlyList<Camera> Cameras => m_cameras;

    public IReadOnlyList<Light> Lights => m_lights;

    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var camera in m_cameras)
            {
                if (!camera.IsActiveAndEnabled)
                {
                    continue;
                }

                if (camera.CompareTag(Camera.MAIN_CAMERA_TAG))
                {
                    return camera;
                }

                first ??= camera;
            }

            return first;
        }
    }

    /// <summary>The first active light, which lights the scene.</summary>
    public Light? MainLight
    {
        get
        {
            foreach (var light in m_lights)
            {
                if (light.IsActiveAndEnabled)
                {
                    return light;
                }
            }

            return null;
        }
    }

    protected internal override void ComponentAdded(Component component)
    {
        switch (component)
        {
            case Renderer renderer when renderer.m_registryIndex < 0:
                renderer.m_registryIndex = m_renderers.Count;
                m_renderers.Add(renderer);
                break;
            case Camera camera:
                m_cameras.Add(camera);
                break;
            case Light light:
                m_lights.Add(light);
                break;
        }
    }

    /// <summary>A renderer of a prepared copy gets the material copy its first tint would make.</summary>
    protected internal override void ComponentPrepared(Component component)
    {
        if (component is Renderer renderer)
        {
            renderer.PrepareOwnMaterial();
        }
    }

    protected internal override void ComponentRemoved(Component component)
    {
        switch (component)
        {
            case Renderer renderer when renderer.m_registryIndex >= 0:
                // Swap with the last so removal stays cheap when pools destroy many at once.
                int index = renderer.m_registryIndex;
                var last = m_renderers[^1];
                m_renderers[index] = last;
                last.m_registryIndex = index;
                m_renderers.RemoveAt(m_renderers.Count - 1);
                renderer.m_registryIndex = -1;
                break;
            case Camera camera:
                m_cameras.Remove(camera);
                break;
            case Light light:
                m_lights.Remove(light);
                break;
        }
    }
}
