using System.Globalization;
using System.Text;

/// <summary>Writes a level table as levels.json, laid out as people author it: one entry per few lines, "\n" line ends.</summary>
internal static class LevelTableFile
{
    public static string Format(int seed, IReadOnlyList<LevelManager.Level> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{{\n  \"seed\": {seed},\n  \"levels\": [\n");
        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            text.Append(CultureInfo.InvariantCulture, $"    {{\n      \"environment\": \"{level.environmentType}\",\n");
            text.Append("      \"chunks\": [").Append(string.Join(", ", level.chunks.Select(c => $"\"{c}\""))).Append("]\n");
            text.Append(i + 1 < levels.Count ? "    },\n" : "    }\n");
        }

        text.Append("  ]\n}\n");
        return text.ToString();
    }
}
