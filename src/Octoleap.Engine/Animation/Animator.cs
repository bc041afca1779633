using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the objects below its own: one layer, a current state advanced by
/// time × <see cref="Speed"/> × the state's speed, parameters that transitions test, and a pose written every frame.
/// <see cref="Play(int, int, float)"/> switches the state at once (the state info answers for it straight away);
/// its pose is written at the next update (the frame's animation slot, or <see cref="Advance"/>). Disabling the
/// animator (or its object) puts it back to the default state with default parameters unless
/// <see cref="KeepStateOnDisable"/> is set.
/// </summary>
public sealed partial class Animator : Behaviour, IPosedWhenDrawn
{
    readonly AnimatorClipInfo[] m_clipInfo = new AnimatorClipInfo[1];
    AnimatorController? m_controller;
    float[] m_parameters = [];
    AnimatorState? m_current;
    float m_stateTime;
    bool m_justEntered;
    AnimatorPose? m_pose;
    float m_speed = 1f;

    public AnimatorController? Controller
    {
        get => m_controller;
        set
        {
            if (value == m_controller)
            {
                return;
            }

            value?.Lock();
            m_pose?.Flush();
            m_controller = value;
            m_parameters = value is null ? [] : new float[value.Parameters.Count];
            m_pose = null;
            ResetState();
        }
    }

    /// <summary>Playback speed multiplier of every state (1: authored speed; 0 holds the pose).</summary>
    public float Speed
    {
        get => m_speed;
        set
        {
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Animator on \"{SceneObject?.Name}\" needs a finite speed.");
            }

            m_speed = value;
        }
    }

    public AnimatorUpdateMode UpdateMode { get; set; }

    public bool KeepStateOnDisable { get; set; }

    public int LayerCount => 1;

    /// <summary>
    /// Advances by <paramref name="deltaTime"/> seconds now, as the animation slot would, and writes the pose.
    /// Does nothing while the animator is disabled or its object inactive.
    /// </summary>
    public void Advance(float deltaTime)
    {
        if (!float.IsFinite(deltaTime) || deltaTime < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(deltaTime), deltaTime, "An animator advances by a finite time of at least 0.");
        }

        if (IsActiveAndEnabled)
        {
            Step(deltaTime);
        }
    }

    /// <summary>Plays the state of that short name or full path on layer 0 (or -1) from a normalized time.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        Play(StringToHash(stateName), layer, normalizedTime);
    }

    /// <summary>
    /// Plays the state with that hash from <paramref name="normalizedTime"/>; the default (negative infinity) starts
    /// a different state from 0 and leaves the state that is already playing alone. An unknown state is ignored.
    /// </summary>
    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        CheckLayer(layer, allowAny: true);
        if (float.IsNaN(normalizedTime) || float.IsPositiveInfinity(normalizedTime))
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "Play needs a finite normalized time (or negative infinity).");
        }

        var state = m_controller?.FindState(stateNameHash);
        if (state is null)
        {
            return;
        }

        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (state == m_current)
            {
                return;
            }

            normalizedTime = 0f;
        }

        Enter(state, normalizedTime);
    }

    public bool HasState(int layer, int stateHash)
    {
        CheckLayer(layer, allowAny: false);
        return m_controller?.FindState(stateHash) is not null;
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        CheckLayer(layerIndex, allowAny: false);
        if (m_current is not { } state)
        {
            return default;
        }

        return new AnimatorStateInfo(state.ShortNameHash, state.FullPathHash, NormalizedTime(state, m_stateTime), state.Length, state.Speed, state.IsLooping);
    }

    /// <summary>The current state's clip with weight 1, or nothing; the span is the animator's own, valid until its next update.</summary>
    public ReadOnlySpan<AnimatorClipInfo> GetCurrentAnimatorClipInfo(int layerIndex)
    {
        CheckLayer(layerIndex, allowAny: false);
        if (m_current?.Clip is not { } clip)
        {
            return [];
        }

        m_clipInfo[0] = new AnimatorClipInfo(clip, 1f);
        return m_clipInfo;
    }

    public int GetCurrentAnimatorClipInfoCount(int layerIndex) => GetCurrentAnimatorClipInfo(layerIndex).Length;

    public string GetLayerName(int layerIndex)
    {
        CheckLayer(layerIndex, allowAny: false);
        return AnimatorController.LAYER_NAME;
    }

    /// <summary>Binds the curves to the objects below again (after the hierarchy changed).</summary>
    public void Rebind()
    {
        m_pose?.Flush();
        m_pose = null;
    }

    /// <summary>Binds the curves now rather than at the first pose; the default values are still read then.</summary>
    internal void PrepareBindings()
    {
        if (m_controller is not null)
        {
            m_pose ??= AnimatorPose.Build(SceneObject, m_controller, m_kept);
        }
    }

    /// <summary>
    /// FNV-1a (32-bit) of the name's UTF-8 bytes: offset basis 2166136261, prime 16777619, read as a signed int.
    /// Stable across runs and platforms; states, parameters and saved data may rely on it.
    /// </summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        const uint OFFSET_BASIS = 2166136261;
        const uint PRIME = 16777619;
        uint hash = OFFSET_BASIS;
        Span<byte> utf8 = stackalloc byte[4];
        foreach (var rune in name.EnumerateRunes())
        {
            int length = rune.EncodeToUtf8(utf8);
            for (int i = 0; i < length; i++)
            {
                hash = unchecked((hash ^ utf8[i]) * PRIME);
            }
        }

        return unchecked((int)hash);
    }

    internal override void Attach(SceneObject owner)
    {
        base.Attach(owner);

        // Animators need no set-up by the host: the first one brings the system that advances them all.
        owner.World.GetOrAddModule<AnimationSystem>();
    }

    protected override void OnDisable()
    {
        // Switched off or destroyed: what culled poses put off is written now, as the last full pose left it.
        m_cullNext = false;
        m_drawPending = false;
        m_pose?.Flush();
        if (!KeepStateOnDisable)
        {
            ResetState();
        }
    }

    /// <summary>One update: time, events, one transition, then the pose.</summary>
    internal void Step(float deltaTime)
    {
        // A cull asked for holds for this update alone.
        bool culled = m_cullNext;
        m_cullNext = false;
        if (m_controller is null || m_current is not { } state)
        {
            return;
        }

        float previous = m_stateTime;
        m_stateTime += deltaTime * m_speed * state.Speed;
        bool entered = m_justEntered;
        m_justEntered = false;
        FireEvents(state, previous, m_stateTime, entered);
        if (m_destroyed || !IsActiveAndEnabled)
        {
            // An event turned the animator off or removed it.
            return;
        }

        // An event that played another state has chosen this update's state itself.
        if (m_current == state && FindTransition(state, previous, m_stateTime) is { } transition)
        {
            ConsumeTriggers(transition);
            Enter(transition.Destination, transition.Offset);
        }

        WritePose(culled);
    }

    void Enter(AnimatorState state, float normalizedTime)
    {
        m_current = state;
        m_stateTime = state.Length > 0f ? normalizedTime * state.Length : 0f;
        m_justEntered = true;
    }

    void ResetState()
    {
        m_current = m_controller?.DefaultState;
        m_stateTime = 0f;
        m_justEntered = true;
        if (m_controller is { } controller)
        {
            foreach (var parameter in controller.Parameters)
            {
                m_parameters[parameter.Index] = parameter.DefaultValue;
            }
        }
    }

    void WritePose(bool culled)
    {
        if (m_current is not { } state || m_controller is null)
        {
            return;
        }

        m_pose ??= AnimatorPose.Build(SceneObject, m_controller, m_kept);
        m_drawPending = PoseRestWhenDrawn && !culled;
        if (m_drawPending)
        {
            DrawnPoses.Defer(SceneObject.World, this);
        }

        m_pose.Write(state, ClipTime(state, m_stateTime), culled || PoseRestWhenDrawn);
    }

    /// <summary>Normalized time grows past 1 (looping or not); a zero-length clip is always at its end.</summary>
    static float NormalizedTime(AnimatorState state, float stateTime)
    {
        float length = state.Length;
        return length > 0f ? stateTime / length : 1f;
    }

    static float ClipTime(AnimatorState state, float stateTime)
    {
        float length = state.Length;
        if (length <= 0f)
        {
            return 0f;
        }

        if (!state.IsLooping)
        {
            return Math.Clamp(stateTime, 0f, length);
        }

        return LoopedTime.Of(stateTime, length);
    }

    static void CheckLayer(int layer, bool allowAny)
    {
        if (layer != 0 && !(allowAny && layer == -1))
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "An animator has one layer, 0.");
        }
    }
}
