/*
 * Pins down when a renderer uses a shared material and when it owns a copy. Reading Material gives
 * the renderer its own copy, which SharedMaterial then returns too, while MaterialColor only
 * reports the colour in use. Assigning SharedMaterial drops the copy and starts over.
 */
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    [Fact]
    public void TintingOneRenderersMaterialLeavesTheOthersSharingItAlone()
    {
        using var host = new TestHost();
        var shared = new Material(Color.White, "Skin");
        var a = MakeRenderer(shared);
        var b = MakeRenderer(shared);

        // Merely reading Material makes the copy, so the red goes to a's copy and never reaches
        // the shared one.
        a.Material.Color = Color.Red;

        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Color.Red, a.MaterialColor);
        Assert.Equal(Color.White, b.MaterialColor);
        Assert.NotSame(shared, a.SharedMaterial);
        Assert.Same(a.Material, a.SharedMaterial);
        Assert.Equal("Skin (Instance)", a.Material.Name);
    }

    [Fact]
    public void TheCopyIsMadeOnceAndReplacedWhenASharedMaterialIsAssigned()
    {
        using var host = new TestHost();
        var shared = new Material(Color.Blue) { Unlit = true };
        var renderer = MakeRenderer(shared);
        var own = renderer.Material;
        // The second read must return the same object; a new copy per read would lose earlier
        // tints.
        Assert.Same(own, renderer.Material);
        Assert.True(own.Unlit);
        Assert.Equal(Color.Blue, own.Color);

        var other = new Material(Color.Green);
        renderer.SharedMaterial = other;
        Assert.Equal(Color.Green, renderer.MaterialColor);
        // The assignment discarded the old copy, so this read makes a new one from the green
        // material. The old copy, still held in own, keeps its blue.
        Assert.NotSame(other, renderer.Material);
        Assert.Equal(Color.Blue, own.Color);
    }

    [Fact]
    public void ARendererWithoutMaterialGetsAWhiteOneOfItsOwn()
    {
        using var host = new TestHost();
        var renderer = MakeRenderer(null);
        Assert.Equal(Color.White, renderer.MaterialColor);
        renderer.Material.Color = Color.Yellow;
        // With no material assigned, reading Material creates one and stores it, which is why
        // SharedMaterial is no longer null here.
        Assert.Equal(Color.Yellow, renderer.SharedMaterial!.Color);
    }

    [Fact]
    public void SharedMaterialTintsEveryRendererUsingIt()
    {
        using var host = new TestHost();
        var shared = new Material(Color.White);
        var a = MakeRenderer(shared);
        var b = MakeRenderer(shared);
        // Neither renderer has read Material yet, so both still point at the shared object and see
        // its change.
        shared.Color = Color.Red;
        Assert.Equal(Color.Red, a.MaterialColor);
        Assert.Equal(Color.Red, b.MaterialColor);
    }

    /// <summary>
    /// Callers create a TestHost first, as the scene object is made without being handed a world.
    /// SharedMaterial is set last and may be null.
    /// </summary>
    static MeshRenderer MakeRenderer(Material? material)
    {
        var renderer = new SceneObject("Thing").AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Box();
        renderer.SharedMaterial = material;
        return renderer;
    }
}
