using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Hosting;

/// <summary>Several renderers as one: loaded and drawn in the order given (3D scene first, UI last), unloaded in reverse.</summary>
public sealed class CompositeRenderer : IWindowRenderer
{
    readonly IWindowRenderer[] m_renderers;
    /// <summary>
    /// How many renderers, from the front of the array, are loaded now.
    /// </summary>
    int m_loaded;

    public CompositeRenderer(params IWindowRenderer[] renderers)
    {
        ArgumentNullException.ThrowIfNull(renderers);
        foreach (var renderer in renderers)
        {
            ArgumentNullException.ThrowIfNull(renderer, nameof(renderers));
        }

        // Copied, so later changes to the caller's array cannot upset the load count.
        m_renderers = [.. renderers];
    }

    public IReadOnlyList<IWindowRenderer> Renderers => m_renderers;

    public void Prepare()
    {
        foreach (var renderer in m_renderers)
        {
            renderer.Prepare();
        }
    }

    public void LoadAhead(Func<bool> enough)
    {
        ArgumentNullException.ThrowIfNull(enough);
        foreach (var renderer in m_renderers)
        {
            // Asked before each child, so later children may get no early loading at all.
            if (enough())
            {
                return;
            }

            renderer.LoadAhead(enough);
        }
    }

    public void Load()
    {
        try
        {
            // The field is the loop counter: if the renderer at index 2 throws, it stays 2, and
            // Unload releases 1 and 0 but not the failed one.
            for (m_loaded = 0; m_loaded < m_renderers.Length; m_loaded++)
            {
                m_renderers[m_loaded].Load();
            }
        }
        catch
        {
            // The host never unloads what failed to load: give back what the earlier ones took.
            Unload();
            throw;
        }
    }

    public void Render(World world)
    {
        foreach (var renderer in m_renderers)
        {
            renderer.Render(world);
        }
    }

    public void Unload()
    {
        for (int i = m_loaded - 1; i >= 0; i--)
        {
            m_renderers[i].Unload();
        }

        // Makes a repeated Unload do nothing until the next Load.
        m_loaded = 0;
    }
}
