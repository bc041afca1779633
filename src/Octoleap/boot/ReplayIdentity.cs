/// <summary>A replay is played only with the content it was recorded with: with other content it would end elsewhere.</summary>
internal static class ReplayIdentity
{
    /// <summary>Throws a <see cref="FormatException"/> naming both sides when the recorded content is not this game's.</summary>
    public static void Check(IReadOnlyDictionary<string, string> recorded)
    {
        ArgumentNullException.ThrowIfNull(recorded);
        string game = recorded.TryGetValue(GameLauncher.OPTION_GAME, out var version) ? version : "unknown";
        if (!recorded.TryGetValue(GameLauncher.OPTION_CONTENT, out var content))
        {
            throw new FormatException($"the replay does not say which level content it was recorded with (game {game}); record it again with this game");
        }

        string current = ContentFingerprint.Of(ContentLoader.DefaultDirectory);
        if (!string.Equals(content, current, StringComparison.Ordinal))
        {
            throw new FormatException(
                $"the replay was recorded with level content {content} (game {game}), and this game has content {current} (game {ContentFingerprint.GameVersion}); it would not play the same");
        }
    }
}
