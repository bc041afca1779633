/*
 * Claims a fixed set of data keys for one bucket of the save store and names the settings-store
 * entry that holds them, leaving loading, change tracking and saving to BucketBase.
 */
namespace VNCore.SaveData;

/// <summary>Usage statistics: sessions, boots, install times and versions.</summary>
public sealed class BucketUseStats : BucketBase
{
    /// <summary>
    /// LoadFromDisk reads only the entry under this text, so changing it would make the bucket
    /// start empty for existing saves.
    /// </summary>
    public const string BUCKET_KEY = "BUCKET_USE_STATS";
    public const string STATS_SESSION_COUNT = "stats_session_count";
    public const string STATS_BOOT_COUNT = "stats_boot_count";
    public const string STATS_INSTALL_TIME = "stats_install_time";
    public const string STATS_SESSION_COUNT_THIS_VERSION = "stats_session_count_this_version";
    public const string STATS_BOOT_COUNT_THIS_VERSION = "stats_boot_count_this_version";
    public const string STATS_SESSION_FINISHED_TIME_STAMP = "stats_session_finished_time_stamp";
    public const string ACCUMULATIVE_SESSION_TIME = "accumulative_session_time";
    public const string TOTAL_NUMBER_OF_PLAYS = "total_number_of_plays";
    public const string INTERSTITIALS_WATCHED = "interstitials_watched";
    public const string CURRENT_INSTALL_VERSION = "current_install_version";
    public const string ORIGINAL_INSTALL_VERSION = "original_install_version";

    /// <summary>
    /// A new key constant must be added here too, since AddKeys registers from this list alone.
    /// </summary>
    static readonly string[] s_keys =
    [
        STATS_SESSION_COUNT, STATS_BOOT_COUNT, STATS_INSTALL_TIME, STATS_SESSION_COUNT_THIS_VERSION,
        STATS_BOOT_COUNT_THIS_VERSION, STATS_SESSION_FINISHED_TIME_STAMP, ACCUMULATIVE_SESSION_TIME,
        TOTAL_NUMBER_OF_PLAYS, INTERSTITIALS_WATCHED, CURRENT_INSTALL_VERSION, ORIGINAL_INSTALL_VERSION,
    ];

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        foreach (string key in s_keys)
        {
            // Throws if the key already has an owner, even this bucket, so a repeated entry or a
            // second pass over the same dictionary fails.
            RegisterKey(keyBucketDict, key);
        }
    }
}
