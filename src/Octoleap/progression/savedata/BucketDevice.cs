/*
 * Claims one data key for its own bucket and leaves loading, change tracking and saving to
 * BucketBase.
 */
namespace VNCore.SaveData;

/// <summary>The device record.</summary>
public sealed class BucketDevice : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_DEVICE";
    public const string VENDOR_ID = "vendor_id";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict) => RegisterKey(keyBucketDict, VENDOR_ID);
}
