/*
 * Checks how a World adds and looks up its modules: a late module is shown the components already
 * there, and a lookup by kind returns the first match in that world alone. The current world is
 * shared state, so both tests clear it in a finally block, even when an assertion fails.
 */
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Tests.Scene;

/// <summary>A world keeps the module it found for each kind asked for: the answers must stay what a search gives.</summary>
public sealed class WorldModuleTests
{
    class Counter : WorldModule
    {
    }

    /// <summary>
    /// Derives from Counter so that a lookup for the base kind can be answered by a derived module.
    /// </summary>
    sealed class LoudCounter : Counter
    {
    }

    sealed class Other : WorldModule
    {
    }

    sealed class Witness : WorldModule
    {
        public readonly List<Component> Met = [];

        protected internal override void ComponentAdded(Component component) => Met.Add(component);
    }

    sealed class Marker : Behaviour
    {
    }

    [Fact]
    public void AModuleAddedLateMeetsEveryComponentAlreadyInTheWorld()
    {
        var world = new World();
        // Comes before the objects are made, so that they land in this world.
        world.MakeCurrent();
        try
        {
            var a = new SceneObject("a");
            var marker = a.AddComponent<Marker>();
            var b = new SceneObject("b");
            b.Transform.SetParent(a.Transform, worldPositionStays: false);

            var witness = world.AddModule(new Witness());
            // The transform comes first on each object, and a's components come before those of
            // its child b.
            Assert.Equal<Component>([a.Transform, marker, b.Transform], witness.Met);

            // Components that come after are met as they are added.
            var later = b.AddComponent<Marker>();
            Assert.Same(later, witness.Met[^1]);
        }
        finally
        {
            World.ClearCurrent();
        }
    }

    [Fact]
    public void EachKindAnswersTheFirstModuleOfItsOwnWorldAndOnesAddedLaterAreFound()
    {
        var first = new World();
        var second = new World();
        try
        {
            // Asked before any module exists: if this null were kept as the answer, the lookup
            // after the add would fail.
            Assert.Null(first.GetModule<Counter>());
            var loud = first.AddModule(new LoudCounter());
            Assert.Same(loud, first.GetModule<Counter>());
            Assert.Same(loud, first.GetModule<LoudCounter>());

            // A plain counter added after the loud one does not take the kind's place.
            first.AddModule(new Counter());
            Assert.Same(loud, first.GetModule<Counter>());
            Assert.Null(first.GetModule<Other>());
            Assert.Same(first.GetModule<WorldModule>(), first.GetModule<LoudCounter>());

            // The first world already has an answer for this kind, which must not leak into the
            // second.
            Assert.Null(second.GetModule<Counter>());
            var plain = second.AddModule(new Counter());
            var other = second.AddModule(new Other());
            Assert.Same(plain, second.GetModule<Counter>());
            Assert.Null(second.GetModule<LoudCounter>());
            Assert.Same(other, second.GetOrAddModule<Other>());
            Assert.Same(loud, first.GetModule<Counter>());
        }
        finally
        {
            World.ClearCurrent();
        }
    }
}
