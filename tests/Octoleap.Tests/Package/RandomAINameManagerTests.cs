/*
 * Pins down the built-in name list of RandomAINameManager and the way names are handed out from
 * it. The first tests fix the position of chosen entries, the length and the repeated names; the
 * others draw names through the shared instance and compare them with the list.
 */
using VNGameplay;

namespace Octoleap.Tests.Package;

public sealed class RandomAINameManagerTests : IDisposable
{
    readonly PackageScene m_scene = new();

    public void Dispose() => m_scene.Dispose();

    [Theory]
    [InlineData(0, "Aiden")]
    [InlineData(36, "Jordan")]
    [InlineData(61, "Zach")]
    [InlineData(62, "张伟")]
    [InlineData(68, "李军 ")]
    [InlineData(82, "はると")]
    [InlineData(85, "ひなた")]
    [InlineData(93, "민준")]
    [InlineData(103, "Baller")]
    [InlineData(127, "Abigail")]
    [InlineData(155, "Jordan")]
    [InlineData(187, "Zoe")]
    [InlineData(188, "王芳")]
    [InlineData(206, "王秀兰")]
    [InlineData(207, "王秀兰")]
    [InlineData(208, "はな")]
    [InlineData(216, "ひなた")]
    [InlineData(219, "서연")]
    [InlineData(228, "윤서")]
    [InlineData(229, "Blaze")]
    [InlineData(252, "Venus")]
    public void TheBuiltInListKeepsItsOrder(int index, string name) => Assert.Equal(name, RandomAINameManager.NAMES[index]);

    [Fact]
    public void TheListHas253EntriesWithThreeNamesTwice()
    {
        Assert.Equal(253, RandomAINameManager.NAMES.Length);
        var twice = RandomAINameManager.NAMES.GroupBy(n => n, StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key);
        // The last sort puts the names in order of first appearance, at 36, 85 and 206, to match
        // the expected array.
        Assert.Equal(["Jordan", "ひなた", "王秀兰"], twice.Order(StringComparer.Ordinal).ToArray().OrderBy(n => Array.IndexOf(RandomAINameManager.NAMES, n)));
        // One entry ends in a space and is exempt; trimming it in the list would break the indexed
        // test above.
        Assert.DoesNotContain(RandomAINameManager.NAMES, n => n.Length == 0 || (n != "李军 " && n != n.Trim()));
    }

    [Fact]
    public void NamesComeInShuffledOrderAndRepeatOnlyAfterAll253()
    {
        var manager = RandomAINameManager.Instance;
        var handed = Enumerable.Range(0, 254).Select(_ => manager.GetRandomName()).ToArray();

        Assert.Equal(RandomAINameManager.NAMES.Order(StringComparer.Ordinal), handed[..253].Order(StringComparer.Ordinal));
        // The 254th name equals the first, so the same shuffled order starts again without a new
        // shuffle.
        Assert.Equal(handed[0], handed[253]);
        Assert.Equal(manager.m_nameList, handed[..253]);
        Assert.NotEqual(RandomAINameManager.NAMES, handed[..253]);
    }

    [Fact]
    public void TheShuffleLeavesTheBuiltInListAsItWas()
    {
        // Drawing a name makes sure the shuffled order is in use before the ends of the built-in
        // list are checked.
        _ = RandomAINameManager.Instance.GetRandomName();
        Assert.Equal("Aiden", RandomAINameManager.NAMES[0]);
        Assert.Equal("Venus", RandomAINameManager.NAMES[252]);
    }
}
