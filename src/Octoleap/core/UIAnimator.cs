/*
 * Runs animator states on request and reports when they end. PlayAnimation records the request as
 * incoming and tells the animator to play; Update makes it the active state once the animator
 * reports it on layer 0, then watches for its end and for states the animator enters by itself.
 * LateUpdate corrects the local position afterwards, using the start position stored at the
 * request. States are matched by name hash, so a state must be in the list before it can be
 * played.
 */
using System.Numerics;
using Octoleap.Engine.Animation;
using Octoleap.Engine.Scene;

namespace VNCore.UI;

/// <summary>
/// Plays a named state of one animator and calls back once when it has finished; keeps the animated object at, or
/// relative to, the place where the animation was started.
/// </summary>
public partial class UIAnimator : BaseBehaviour
{
    /// <summary>Advance of the first frame hack: one frame's worth, so the first drawn frame shows the pose.</summary>
    const float FIRST_FRAME_HACK_TIME = 0.02f;

    internal List<UIAnimState> m_animStates = [];
    Animator? m_animator;
    internal bool m_useFirstFrameHack;
    internal bool m_continueAnimationOnEnable = true;
    internal bool m_turnOnAnimatorOnEnable = true;
    Vector3 m_startPosition;
    bool m_animStarted;
    Action? m_animFinishedCallback;
    UIAnimState? m_activeUIAnimState;
    UIAnimState? m_incomingUIAnimState;
    /// <summary>
    /// Starts true so that the end check stays idle until a first state becomes active.
    /// </summary>
    bool m_activeAnimHasFinished = true;
    float m_currentClipTime;
    bool m_isOverrideFirstPosition;
    bool m_isRelativePosition;

    /// <summary>Plays the listed state of that name from <paramref name="startTime"/>; <paramref name="onFinished"/> is called once when it ends.</summary>
    public void PlayAnimation(string animationName, Action? onFinished = null, float startTime = 0f, bool checkIsPlayingFirst = false)
    {
        // A request dropped here or by the checks below never calls onFinished, and leaves the
        // running state and its callback as they were.
        if (m_animator is null || !m_animator.Enabled)
        {
            return;
        }

        if (checkIsPlayingFirst && m_animator.GetCurrentAnimatorStateInfo(0).IsName(animationName))
        {
            return;
        }

        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }

        var state = FindState(animationName);
        if (state is null)
        {
            return;
        }

        PlayAnimationInternal(state, onFinished, startTime);
    }

    public bool HasAnimationStateWithName(string stateName) => FindState(stateName) is not null;

    public List<UIAnimState> GetAnimationList() => m_animStates;

    public string GetCurrentAnim() => m_activeUIAnimState?.animationName ?? "";

    public void AddState(string name)
    {
        if (FindState(name) is null)
        {
            m_animStates.Add(new UIAnimState { animationName = name });
        }
    }

    public void ChangeAnimaState(int index, string animationName)
    {
        var state = m_animStates[index];
        state.animationName = animationName;
        // Back to -1 so that the next GetAnimNameHash computes the hash of the new name instead of
        // returning the old one.
        state.animationNameHash = -1;
    }

    public void SetAnimator(Animator? component) => m_animator = component;

    public Animator? GetAnimator() => m_animator;

    public void SetAnimatorSpeed(float speed)
    {
        if (m_animator is not null)
        {
            m_animator.Speed = speed;
        }
    }

    /// <summary>
    /// While the animator is off, PlayAnimation drops requests; OnEnable can turn it on again.
    /// </summary>
    public void StopAnimator()
    {
        if (m_animator is not null)
        {
            m_animator.Enabled = false;
        }
    }

    protected override void Awake()
    {
        // An animator given through SetAnimator before this runs is kept.
        if (m_animator is null)
        {
            m_animator = GetComponent<Animator>();
        }
    }

    protected override void Start()
    {
        if (m_useFirstFrameHack)
        {
            m_animator?.Advance(FIRST_FRAME_HACK_TIME);
        }
    }

    protected override void OnEnable()
    {
        if (m_animator is null)
        {
            return;
        }

        m_animator.Enabled = m_turnOnAnimatorOnEnable;
        if (m_activeUIAnimState is not null && m_continueAnimationOnEnable)
        {
            // Resumes at the normalized time Update last read: a state left at 0.4 goes on from
            // 40% of its length.
            m_animator.Play(m_activeUIAnimState.GetAnimNameHash(), 0, m_currentClipTime);
        }
    }

    protected override void OnDisable()
    {
        if (m_animator is not null)
        {
            m_animator.Enabled = false;
        }
    }

    protected override void Update()
    {
        if (m_animator is null)
        {
            return;
        }

        var stateInfo = m_animator.GetCurrentAnimatorStateInfo(0);
        m_currentClipTime = stateInfo.NormalizedTime;
        if (m_incomingUIAnimState is not null)
        {
            // Until the animator reports the requested state, the checks below must not run: they
            // would compare against the previous state and could call the new callback too early.
            if (stateInfo.ShortNameHash != m_incomingUIAnimState.GetAnimNameHash())
            {
                return;
            }

            SetupNewActiveAnimState(m_incomingUIAnimState);
            m_incomingUIAnimState = null;
        }

        // The end check comes first. When the animator has moved on to another listed state, it
        // still sees the old active hash, finds a mismatch and calls back; adopting the new state
        // first would hide that ending.
        UpdateAnimFinished(stateInfo);
        UpdateAnimStarted(stateInfo);
    }

    /// <summary>Runs after the animation system has written this frame's pose.</summary>
    protected override void LateUpdate()
    {
        if (m_isRelativePosition)
        {
            // Relies on the animation writing the position afresh each frame, or the start would
            // add up. Started at x 100, an animated x of 10 is shown at 110.
            Transform.LocalPosition += m_startPosition;
        }
        else if (m_isOverrideFirstPosition)
        {
            float t = m_animStarted ? CurrentNormalizedTime() : 0f;
            t = Math.Clamp(t, 0f, 1f);
            var animated = Transform.LocalPosition;
            // At t 0 the object sits at its start, at t 1 on the animated position. With start x
            // 100, animated x 20 and t 0.25, it is 20 + 80 * 0.75 = 80. The clamp keeps a state
            // that runs past 1 from overshooting.
            Transform.LocalPosition = animated + ((m_startPosition - animated) * (1f - t));
        }
    }

    void PlayAnimationInternal(UIAnimState? state, Action? onFinished, float startTime)
    {
        if (state is null)
        {
            onFinished?.Invoke();
            return;
        }

        m_incomingUIAnimState = state;
        // Replaces the callback of a request that has not finished yet; that earlier one is not
        // called.
        m_animFinishedCallback = onFinished;
        m_startPosition = Transform.LocalPosition;
        m_isOverrideFirstPosition = state.overrideFirstPosition;
        m_isRelativePosition = state.isPositionRelative;
        m_animator?.Play(state.animationName, 0, startTime);
        m_currentClipTime = 0f;
        // Holds the blend in LateUpdate at 0 until Update sees the new state running.
        m_animStarted = false;
    }

    void SetupNewActiveAnimState(UIAnimState state)
    {
        m_activeUIAnimState = state;
        m_isOverrideFirstPosition = state.overrideFirstPosition;
        m_isRelativePosition = state.isPositionRelative;
        m_activeAnimHasFinished = false;
        m_animStarted = true;
    }

    void UpdateAnimFinished(AnimatorStateInfo stateInfo)
    {
        if (m_activeAnimHasFinished)
        {
            return;
        }

        int activeHash = m_activeUIAnimState?.GetAnimNameHash() ?? -1;
        var clips = m_animator!.GetCurrentAnimatorClipInfo(0);
        // Ends when the time reaches 1, when the animator has left the active state, or when the
        // first clip has practically no length.
        bool finished = stateInfo.NormalizedTime >= 1f
            || stateInfo.ShortNameHash != activeHash
            || (clips.Length > 0 && clips[0].Clip.Length <= float.Epsilon);
        if (!finished)
        {
            return;
        }

        m_activeAnimHasFinished = true;
        if (m_animFinishedCallback is not null)
        {
            // Cleared first: the callback may start the next animation with a callback of its own.
            var callback = m_animFinishedCallback;
            m_animFinishedCallback = null;
            callback();
        }
    }

    void UpdateAnimStarted(AnimatorStateInfo stateInfo)
    {
        int activeHash = m_activeUIAnimState?.GetAnimNameHash() ?? -1;
        if (stateInfo.ShortNameHash == activeHash)
        {
            return;
        }

        // Follows a state the animator reached without a request, taking over its position
        // settings. A state not in the list leaves the active one unchanged.
        foreach (var state in m_animStates)
        {
            if (state.GetAnimNameHash() == stateInfo.ShortNameHash)
            {
                SetupNewActiveAnimState(state);
                return;
            }
        }
    }

    /// <summary>
    /// Case-sensitive; the first match in list order wins.
    /// </summary>
    UIAnimState? FindState(string animationName)
    {
        foreach (var state in m_animStates)
        {
            if (string.Equals(state.animationName, animationName, StringComparison.Ordinal))
            {
                return state;
            }
        }

        return null;
    }

    /// <summary>
    /// Read live, because the animator has moved on since Update stored its time.
    /// </summary>
    float CurrentNormalizedTime() => m_animator is null ? m_currentClipTime : m_animator.GetCurrentAnimatorStateInfo(0).NormalizedTime;
}
