/// <summary>Reads the star rule from its content file.</summary>
internal static class StarRuleReader
{
    public const string STARS_FILE = "stars.json";
    const float MAX_CATCHES_PER_SEGMENT = 50f;

    /// <summary>
    /// Gives null when the file cannot be opened or a value is faulty; the messages go to the
    /// caller's list.
    /// </summary>
    public static StarRule? Read(string directory, List<string> errors)
    {
        var reader = new ContentFileReader(STARS_FILE, errors);
        using var document = reader.Open(Path.Combine(directory, STARS_FILE));
        if (document is null)
        {
            return null;
        }

        int before = reader.ErrorCount;
        var root = document.RootElement;
        reader.CheckMembers(root, "", "maxTimeouts", "minCatchesPerSegment");
        int? timeouts = reader.ReadInt(root, "", "maxTimeouts");
        // A null count compares as false, so a missing one gets no range message.
        if (timeouts < 0)
        {
            reader.Error("maxTimeouts", $"{timeouts} is out of range (0 or more)");
        }

        float? catches = reader.ReadNumber(root, "", "minCatchesPerSegment", 0f, MAX_CATCHES_PER_SEGMENT);
        // A negative count is not null, so only the error count rejects it here.
        return reader.ErrorCount > before || timeouts is null || catches is null ? null : new StarRule(timeouts.Value, catches.Value);
    }
}
