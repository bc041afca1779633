using System.Numerics;
using Octoleap.Engine;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Timing;

/// <summary>
/// A burst of coloured paper flakes: shot out, slowed by the air, tumbling and fluttering down onto a floor. A
/// celebration for the eye only: no colliders, and draws from its own seeded generator, never the game's, so it
/// cannot change a run. Its pieces are made once, when it is created, and kept for every later burst; a frame
/// allocates nothing, and with nothing in the air it does no work.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The confetti draws from a seeded sequence of its own: the same burst every time, no draw taken from SharedRandom.")]
public sealed class Confetti : Behaviour
{
    public const int PIECES = 160;
    const int SEED = 0x0C0FFE;
    const float GRAVITY = -9.81f;

    /// <summary>Paper meets a lot of air: it soon falls at about gravity / drag.</summary>
    const float DRAG = 2.6f;
    const float FLUTTER = 1.6f;
    static readonly Vector3 FLAKE_SIZE = new(0.3f, 0.02f, 0.18f);

    static readonly Color[] s_colours =
    [
        Color.FromHex("#FF4FA3"), Color.FromHex("#FFD23C"), Color.FromHex("#2BD94A"),
        Color.FromHex("#3FA9FF"), Color.FromHex("#FF8A3C"), Color.FromHex("#9B5CFF"), Color.White,
    ];

    static Mesh? s_flake;
    static Material[]? s_materials;

    readonly Random m_random = new(SEED);
    readonly Transform[] m_pieces = new Transform[PIECES];
    readonly MeshRenderer[] m_renderers = new MeshRenderer[PIECES];
    readonly Vector3[] m_velocity = new Vector3[PIECES];
    readonly Vector3[] m_axis = new Vector3[PIECES];
    readonly float[] m_spin = new float[PIECES];
    readonly float[] m_angle = new float[PIECES];
    readonly float[] m_phase = new float[PIECES];
    readonly float[] m_floor = new float[PIECES];
    readonly bool[] m_landed = new bool[PIECES];
    int m_next;
    int m_flying;
    float m_time;

    /// <summary>Flakes shot so far (each burst takes the next ones, the oldest again once all are out).</summary>
    public int Launched { get; private set; }

    /// <summary>Flakes in the air.</summary>
    public int Flying => m_flying;

    internal Transform Piece(int index) => m_pieces[index];

    protected override void Awake()
    {
        s_flake ??= Mesh.Box(FLAKE_SIZE);
        s_materials ??= Array.ConvertAll(s_colours, c => new Material(c, "Confetti") { Unlit = true });
        for (int i = 0; i < PIECES; i++)
        {
            var piece = new SceneObject("Flake");
            piece.Transform.SetParent(Transform, false);
            var renderer = piece.AddComponent<MeshRenderer>();
            renderer.Mesh = s_flake;
            renderer.SharedMaterial = s_materials[i % s_materials.Length];
            renderer.Enabled = false;
            m_pieces[i] = piece.Transform;
            m_renderers[i] = renderer;
        }
    }

    /// <summary>
    /// Shoots <paramref name="count"/> flakes from <paramref name="origin"/> (world) in a cone round
    /// <paramref name="direction"/>, at speeds up to <paramref name="speed"/>; they settle at height <paramref name="floor"/>.
    /// </summary>
    public void Burst(Vector3 origin, Vector3 direction, int count, float speed, float spread, float floor)
    {
        var along = Vector3.Normalize(direction);
        var side = Vector3.Normalize(Vector3.Cross(along, MathF.Abs(along.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY));
        var up = Vector3.Cross(side, along);
        for (int n = 0; n < count; n++)
        {
            int i = m_next;
            m_next = (m_next + 1) % PIECES;
            float angle = Range(0f, MathF.Tau);
            float radius = spread * MathF.Sqrt(Range(0f, 1f));
            var heading = Vector3.Normalize(along + (side * (MathF.Cos(angle) * radius)) + (up * (MathF.Sin(angle) * radius)));
            m_velocity[i] = heading * (speed * Range(0.35f, 1f));
            m_axis[i] = Vector3.Normalize(new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f)) + new Vector3(0.01f, 0f, 0f));
            m_spin[i] = Range(4f, 11f);
            m_angle[i] = Range(0f, MathF.Tau);
            m_phase[i] = Range(0f, MathF.Tau);
            m_floor[i] = floor;
            if (m_landed[i] || !m_renderers[i].Enabled)
            {
                m_flying++;
            }

            m_landed[i] = false;
            m_pieces[i].Position = origin;
            m_renderers[i].Enabled = true;
            Launched++;
        }
    }

    /// <summary>Every flake gone from view, ready for the next burst.</summary>
    public void Clear()
    {
        for (int i = 0; i < PIECES; i++)
        {
            m_renderers[i].Enabled = false;
            m_landed[i] = false;
        }

        m_flying = 0;
    }

    // Real time: the celebration plays the same whatever the game's time scale.
    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (m_flying == 0 || !(dt > 0f))
        {
            return;
        }

        m_time += dt;
        float slow = MathF.Max(0f, 1f - (DRAG * dt));
        for (int i = 0; i < PIECES; i++)
        {
            if (!m_renderers[i].Enabled || m_landed[i])
            {
                continue;
            }

            var v = m_velocity[i];
            v.Y += GRAVITY * dt;
            v *= slow;
            m_velocity[i] = v;
            float flutter = MathF.Sin((m_time * 5f) + m_phase[i]) * FLUTTER;
            var p = m_pieces[i].Position + (v * dt) + new Vector3(flutter * dt, 0f, MathF.Cos((m_time * 4f) + m_phase[i]) * FLUTTER * 0.5f * dt);
            m_angle[i] += m_spin[i] * dt;
            if (p.Y <= m_floor[i])
            {
                // Down: it lies flat where it fell.
                p.Y = m_floor[i];
                m_landed[i] = true;
                m_flying--;
                m_pieces[i].Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, m_angle[i]);
            }
            else
            {
                m_pieces[i].Rotation = Quaternion.CreateFromAxisAngle(m_axis[i], m_angle[i]);
            }

            m_pieces[i].Position = p;
        }
    }

    float Range(float min, float max) => min + ((max - min) * m_random.NextSingle());
}
