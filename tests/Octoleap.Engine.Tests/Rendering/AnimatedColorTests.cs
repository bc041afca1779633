/*
 * Checks that animating a colour changes what one renderer shows without altering the material it
 * shares with others. One clip drives a different channel on each of three renderer types, all on
 * the same Arm object, so a curve must find its target by component type as well as by path.
 */
using Octoleap.Engine.Animation;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Tests.Animation;

namespace Octoleap.Engine.Tests.Rendering;

public sealed class AnimatedColorTests
{
    [Fact]
    public void ClipsTintARenderersOwnMaterialAndLeaveTheSharedOneAlone()
    {
        var clip = new AnimationClip("Flash", 1f)
            .SetCurve<MeshRenderer>("Arm", "color.g", AnimationCurve.Linear(0f, 1f, 1f, 0f))
            .SetCurve<SkinnedMeshRenderer>("Arm", "color.a", AnimationCurve.Linear(0f, 1f, 1f, 0.5f))
            .SetCurve<SpriteRenderer>("Arm", "color.r", AnimationCurve.Linear(0f, 1f, 1f, 0f));
        using var f = new AnimatorFixture(c => c.AddState("Flash", clip));
        var shared = new Material(Color.White);
        var mesh = f.Arm.AddComponent<MeshRenderer>();
        mesh.SharedMaterial = shared;
        var skinned = f.Arm.AddComponent<SkinnedMeshRenderer>();
        skinned.SharedMaterial = shared;
        var sprite = f.Arm.AddComponent<SpriteRenderer>();
        sprite.SharedMaterial = shared;

        f.Animator.Play("Flash");
        // Two frames of 0.25 s reach the middle of the one-second clip: 1 to 0 gives 0.5, 1 to 0.5
        // gives 0.75.
        f.Step(0.25f, frames: 2);

        Assert.Equal(0.5f, mesh.MaterialColor.G, 1e-3f);
        Assert.Equal(0.75f, skinned.MaterialColor.A, 1e-3f);
        Assert.Equal(0.5f, sprite.Color.R, 1e-3f);
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, sprite.SharedMaterial);
    }
}
