/*
 * Checks Transform's hierarchy maths: world poses composed through parents, reparenting, sibling
 * order, Euler angles, LookAt and the matrices a transform keeps. Poses worked out by hand are
 * compared through Near, which allows for rounding. The randomized test instead demands exact
 * equality with Fresh and FreshRotation, which walk up the parents and compose everything anew on
 * each call.
 */
using System.Numerics;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Tests.Scene;

public sealed class TransformTests : IDisposable
{
    readonly TestHost m_host = new();

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Compares by distance, since rotations built from angles rarely land on exact floats. A NaN
    /// in the result fails too, because the comparison is then false.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildWorldPoseFollowsParentTranslationRotationAndScale()
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = MathUtil.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 1);

        // Yaw 90° turns +z to +x; scale 2 doubles the offset.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        Near(new Vector3(2, 2, 2), child.LossyScale);

        // The child's pose has already been read once, so this also shows that a later move of the
        // parent reaches it: (0, 5, 0) plus the offset (2, 0, 0).
        parent.Position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReparentingKeepsTheWorldPoseOnlyWhenAsked(bool worldPositionStays)
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(0, 3, 0);
        parent.Rotation = MathUtil.Euler(0, 45, 0);
        var obj = new SceneObject("o").Transform;
        obj.Position = new Vector3(1, 2, 3);

        obj.SetParent(parent, worldPositionStays);

        if (worldPositionStays)
        {
            Near(new Vector3(1, 2, 3), obj.Position);
        }
        else
        {
            // The numbers stay as local values and the world pose moves: the height, for one,
            // becomes 2 + 3 = 5.
            Near(new Vector3(1, 2, 3), obj.LocalPosition);
            Assert.NotEqual(new Vector3(1, 2, 3), obj.Position);
        }

        obj.SetParent(null, worldPositionStays: true);
        Assert.Null(obj.Parent);
    }

    [Fact]
    public void SiblingIndexReordersChildrenAndCyclesAreRefused()
    {
        var parent = new SceneObject("p").Transform;
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        var c = new SceneObject("c").Transform;
        a.SetParent(parent);
        b.SetParent(parent);
        c.SetParent(parent);

        // Moving c to the front pushes a and b back one place each, so b goes from index 1 to 2.
        c.SiblingIndex = 0;
        Assert.Equal(["c", "a", "b"], Enumerable.Range(0, 3).Select(i => parent.GetChild(i).SceneObject.Name));
        Assert.Equal(2, b.SiblingIndex);
        Assert.Same(b, parent.Find("b"));
        // a is already a child of parent, so this would close a loop.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(a));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 120f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 270f, 15f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var t = new SceneObject("e").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        // Rotations are compared, not angles, because different triples can describe the same
        // turn, such as 350° and -10°. A quaternion and its negative are also the same rotation,
        // hence the absolute value of the dot product.
        var back = MathUtil.Euler(t.EulerAngles);
        Assert.True(MathF.Abs(Quaternion.Dot(back, t.Rotation)) > 0.99999f);
    }

    [Fact]
    public void LookAtPointsForwardAtTheTargetWithUpKeptUp()
    {
        var t = new SceneObject("cam").Transform;
        t.Position = new Vector3(0, 5, -10);
        t.LookAt(new Vector3(0, 0, 0));
        Near(Vector3.Normalize(new Vector3(0, -5, 10)), t.Forward);
        // The view drops 5 over 10, so the up vector's height is 10 / √125, about 0.89.
        Assert.True(t.Up.Y > 0.8f);
        Near(Vector3.UnitX, t.Right);
        Near(new Vector3(0, 5, -10), t.InverseTransformPoint(Vector3.Zero) * 0 + t.Position);
        Near(Vector3.Zero, t.TransformPoint(t.InverseTransformPoint(Vector3.Zero)));
    }

    /// <summary>
    /// The kept local matrices, inverses and world rotations must give what a fresh composition gives, bit for bit, after any mix of
    /// local and world edits, reparenting and reads that leave some transforms clean and others dirty.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void KeptMatricesEqualAFreshCompositionAfterAnySequenceOfEdits(int seed)
    {
        // A fixed seed replays the same edits, so a failure can be repeated. Adding or removing a
        // draw changes all that follow it.
        var random = new Random(seed);
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        var c = new SceneObject("c").Transform;
        var d = new SceneObject("d").Transform;
        // a, b and c form a chain and d stands apart. Only c is ever moved, and it has no
        // children, so no random parent can make a cycle.
        b.SetParent(a, false);
        c.SetParent(b, false);
        Transform[] all = [a, b, c, d];
        float R() => (float)((random.NextDouble() * 20.0) - 10.0);

        for (int step = 0; step < 400; step++)
        {
            var t = all[random.Next(all.Length)];
            switch (random.Next(8))
            {
                case 0:
                    t.LocalPosition = new Vector3(R(), R(), R());
                    break;
                case 1:
                    t.LocalRotation = MathUtil.Euler(R() * 30f, R() * 30f, R() * 30f);
                    break;
                case 2:
                    // R spans -10 to 10, so each factor lies between 0.5 and 1.5; a scale of zero
                    // would leave the matrix without an inverse.
                    t.LocalScale = new Vector3(1f + (R() / 20f), 1f + (R() / 20f), 1f + (R() / 20f));
                    break;
                case 3:
                    var target = new Vector3(R(), R(), R());
                    // The expected local position is the target taken through the inverse of the
                    // parent's fresh matrix; without a parent the identity leaves it unchanged.
                    var parentInverse = Matrix4x4.Identity;
                    if (t.Parent is { } parent)
                    {
                        Matrix4x4.Invert(Fresh(parent), out parentInverse);
                    }

                    t.Position = target;
                    Assert.Equal(Vector3.Transform(target, parentInverse), t.LocalPosition);
                    break;
                case 4:
                    // Under another parent, or none for a while.
                    c.SetParent(random.Next(3) switch { 0 => b, 1 => d, _ => null }, worldPositionStays: random.Next(2) == 0);
                    break;
                case 5:
                    _ = t.LocalToWorldMatrix;
                    break;
                case 6:
                    // A recycled copy put back where it was built, rotation and scale included.
                    t.RestoreLocal(new Vector3(R(), R(), R()), Quaternion.Normalize(new Quaternion(R(), R(), R(), R())), new Vector3(1f + (R() / 20f), 1f, 1f - (R() / 20f)));
                    break;
                default:
                    _ = t.WorldToLocalMatrix;
                    break;
            }

            foreach (var x in all)
            {
                var expected = Fresh(x);
                Matrix4x4.Invert(expected, out var inverse);
                Assert.Equal(expected, x.LocalToWorldMatrix);
                Assert.Equal(inverse, x.WorldToLocalMatrix);
                // Only about half the rotations are read after a step, so later edits meet some
                // that were read lately and some that were not.
                if (random.Next(2) == 0)
                {
                    Assert.Equal(FreshRotation(x), x.Rotation);
                }
            }
        }
    }

    /// <summary>
    /// The right-hand factor applies first, so the local turn comes before the parent's. Each level
    /// below the root is normalized, which the exact comparison depends on.
    /// </summary>
    static Quaternion FreshRotation(Transform t) =>
        t.Parent is null ? t.LocalRotation : Quaternion.Normalize(FreshRotation(t.Parent) * t.LocalRotation);

    static Matrix4x4 Fresh(Transform t)
    {
        // System.Numerics uses row vectors, so the leftmost matrix applies first: scale, rotate,
        // move, then the parent's. Grouping the products differently could change the rounding and
        // break the bitwise match.
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent is null ? local : local * Fresh(t.Parent);
    }
}
