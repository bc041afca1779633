/*
 * Claims two data keys for one bucket and leaves loading and saving to BucketBase, whose
 * RegisterKey throws if another bucket already owns either name.
 */
namespace VNCore.SaveData;

/// <summary>The player's music and sound-effect switches.</summary>
public sealed class BucketAudio : BucketBase
{
    public const string BUCKET_KEY = "Audio";
    public const string MUSIC_ENABLED = "MUSIC_ENABLED";
    public const string SFX_ENABLED = "SFX_ENABLED";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        RegisterKey(keyBucketDict, MUSIC_ENABLED);
        RegisterKey(keyBucketDict, SFX_ENABLED);
    }
}
