using Octoleap.Engine.UI.Fonts;

namespace Octoleap.Engine.Tests.UI;

/// <summary>A face read from a file through <see cref="FontFile"/> is the same as one cut from the file read whole.</summary>
public sealed class FontFileTests : IDisposable
{
    readonly string m_folder = Directory.CreateTempSubdirectory("octoleap-fontfile-").FullName;

    public void Dispose() => Directory.Delete(m_folder, recursive: true);

    public static TheoryData<string, int> Files() => new()
    {
        { "collection", 0 },
        { "collection", 1 },
        { "single face", 0 },
        { "shorter than a header", 0 },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Reading_a_face_from_a_file_matches_cutting_it_from_the_whole(string kind, int index)
    {
        var collection = FontFixture.Collection();
        byte[] contents = kind switch
        {
            "collection" => collection,
            "single face" => OpenTypeFont.ExtractFace(collection, 1),
            _ => [1, 2, 3],
        };
        string path = Path.Combine(m_folder, "font");
        File.WriteAllBytes(path, contents);

        Assert.Equal(OpenTypeFont.ExtractFace(contents, index), FontFile.ReadFace(path, index));
    }

    [Fact]
    public void A_face_past_the_collection_is_refused()
    {
        string path = Path.Combine(m_folder, "font");
        File.WriteAllBytes(path, FontFixture.Collection());
        Assert.Throws<ArgumentOutOfRangeException>(() => FontFile.ReadFace(path, 2));
    }
}
