/*
 * Builds the rig, clips and controller that animator tests share, and drives them through a
 * TestHost it owns. The constructor finishes the controller, including the test's own additions,
 * before the animator receives it; tests then call Play on the Animator, advance with Step and
 * read the arm or State. Disposing the fixture disposes the host.
 */
using Octoleap.Engine.Animation;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Tests.Animation;

/// <summary>
/// A rig with one child "Arm", and a controller of three states: "Move" (2 s, not looping, Arm x 0 → 2),
/// "Loop" (1 s, looping, Arm y 0 → 1) and "Still" (no clip); a float "Speed_f", a bool "OnHead", a trigger "Go".
/// </summary>
internal sealed class AnimatorFixture : IDisposable
{
    public AnimatorFixture(Action<AnimatorController>? author = null)
    {
        Host = new TestHost();
        Rig = new SceneObject("Rig");
        Arm = new SceneObject("Arm");
        Arm.Transform.SetParent(Rig.Transform, worldPositionStays: false);

        Move = new AnimationClip("Move", 2f).SetLocalPosition("Arm", AnimationCurve.Linear(0f, 0f, 2f, 2f), null, null);
        Loop = new AnimationClip("Loop", 1f, looping: true).SetLocalPosition("Arm", null, AnimationCurve.Linear(0f, 0f, 1f, 1f), null);
        Controller = new AnimatorController("Rig");
        Controller.AddState("Move", Move);
        Controller.AddState("Loop", Loop);
        Controller.AddState("Still");
        Controller.AddFloat("Speed_f");
        Controller.AddBool("OnHead");
        Controller.AddTrigger("Go");
        // States added here follow the three above, so "Still" stays at index 2 of
        // Controller.States and "Move" stays the state that plays when a test never calls Play.
        author?.Invoke(Controller);

        Animator = Rig.AddComponent<Animator>();
        Animator.Controller = Controller;
    }

    public TestHost Host { get; }

    public SceneObject Rig { get; }

    public SceneObject Arm { get; }

    public AnimationClip Move { get; }

    public AnimationClip Loop { get; }

    public AnimatorController Controller { get; }

    public Animator Animator { get; }

    public AnimatorStateInfo State => Animator.GetCurrentAnimatorStateInfo(0);

    public string StateName
    {
        get
        {
            // The state info carries a hash but no name here, so the name is found by matching
            // hashes; no match gives an empty string.
            foreach (var state in Controller.States)
            {
                if (state.ShortNameHash == State.ShortNameHash)
                {
                    return state.Name;
                }
            }

            return "";
        }
    }

    public void Step(float seconds, int frames = 1) => Host.Step(frames, seconds);

    public void Dispose() => Host.Dispose();
}
