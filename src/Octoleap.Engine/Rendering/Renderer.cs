using Octoleap.Engine.Animation;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Rendering;

/// <summary>
/// Something drawn in the 3D scene. <see cref="SharedMaterial"/> is the material as assigned, possibly shared with
/// other renderers; reading <see cref="Material"/> first makes a copy for this renderer alone, so tinting it leaves
/// the others alone.
/// </summary>
public abstract class Renderer : Component
{
    Material? m_material;
    bool m_ownsMaterial;

    // A copy made ahead while the renderer waited in a prepared copy, of this material under this name.
    Material? m_spare;
    Material? m_spareSource;
    string? m_spareSourceName;
    internal int m_registryIndex = -1;

    // As the template built it, for a copy that goes back to its template.
    Material? m_builtMaterial;
    bool m_builtOwnsMaterial;
    bool m_builtEnabled = true;

    static Renderer() => RegisterMaterialColor<Renderer>();

    /// <summary>A switched-off renderer draws nothing; its object and components carry on.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Enabled, alive and on an active object.</summary>
    public bool IsVisible => Enabled && IsAlive && SceneObject is not null && SceneObject.ActiveInHierarchy;

    public Material? SharedMaterial
    {
        get => m_material;
        set
        {
            m_material = value;
            m_ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material, copied from the shared one (or made white) on first access.</summary>
    public Material Material
    {
        get
        {
            if (!m_ownsMaterial || m_material is null)
            {
                m_material = m_material is null ? new Material(DefaultMaterialName) : TakeSpareCopyOf(m_material) ?? new Material(m_material);
                m_ownsMaterial = true;
            }

            return m_material;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            m_material = value;
            m_ownsMaterial = true;
        }
    }

    /// <summary>The colour the material gives (white without one).</summary>
    public Color MaterialColor => m_material?.Color ?? Color.White;

    protected virtual string DefaultMaterialName => GetType().Name + " Material";

    /// <summary>
    /// Makes "color.r", "color.g", "color.b" and "color.a" of <typeparamref name="T"/> animatable: clips tint the
    /// renderer's own material (copied from the shared one on the first write), never the shared one.
    /// </summary>
    protected static void RegisterMaterialColor<T>()
        where T : Renderer
    {
        AnimationProperties.Register<T>("color.r", static (r, v) => r.Material.Color = r.Material.Color with { R = v }, static r => r.MaterialColor.R);
        AnimationProperties.Register<T>("color.g", static (r, v) => r.Material.Color = r.Material.Color with { G = v }, static r => r.MaterialColor.G);
        AnimationProperties.Register<T>("color.b", static (r, v) => r.Material.Color = r.Material.Color with { B = v }, static r => r.MaterialColor.B);
        AnimationProperties.Register<T>("color.a", static (r, v) => r.Material.Color = r.Material.Color with { A = v }, static r => r.MaterialColor.A);
    }

    internal override void Attach(SceneObject owner)
    {
        base.Attach(owner);

        // The registry comes with the first renderer, so a world without a window keeps its renderers too.
        owner.World.GetOrAddModule<RenderRegistry>();
    }

    protected internal override bool Reusable => true;

    protected internal override void NoteBuilt()
    {
        m_builtMaterial = m_material;
        m_builtOwnsMaterial = m_ownsMaterial;
        m_builtEnabled = Enabled;
    }

    /// <summary>
    /// A material of its own made in play goes, kept as the copy its next tint takes; one the template gave it stays
    /// (and keeps its colour as play left it).
    /// </summary>
    protected internal override void ReturnToBuilt()
    {
        if (m_ownsMaterial && !m_builtOwnsMaterial && m_material is not null && m_builtMaterial is not null)
        {
            m_spare = m_material;
            m_spareSource = m_builtMaterial;
            m_spareSourceName = m_builtMaterial.Name;
        }

        m_material = m_builtMaterial;
        m_ownsMaterial = m_builtOwnsMaterial;
        Enabled = m_builtEnabled;
    }

    /// <summary>Makes now the copy that the first read of <see cref="Material"/> would make (a copy made before is kept).</summary>
    internal void PrepareOwnMaterial()
    {
        if (!m_ownsMaterial && m_material is not null && (m_spare is null || m_spareSource != m_material || !ReferenceEquals(m_spareSourceName, m_material.Name)))
        {
            m_spare = new Material(m_material);
            m_spareSource = m_material;
            m_spareSourceName = m_material.Name;
        }
    }

    /// <summary>The copy made ahead, brought up to date, if it was made of this material as it is named now.</summary>
    Material? TakeSpareCopyOf(Material source)
    {
        var spare = m_spare;
        if (spare is null || m_spareSource != source || !ReferenceEquals(m_spareSourceName, source.Name))
        {
            return null;
        }

        m_spare = null;
        m_spareSource = null;
        m_spareSourceName = null;
        spare.Color = source.Color;
        spare.Unlit = source.Unlit;
        return spare;
    }

    /// <summary>Adds this renderer's draws to the frame's queue; only called while visible.</summary>
    internal abstract void Collect(RenderQueue queue);
}
