using Octoleap.Engine.Scene;

namespace VNCore.SaveData;

/// <summary>The scene's hook through which a project adds buckets of its own to the save store.</summary>
public abstract class SaveDataInterface : Behaviour, SaveDataManager.IDelegate
{
    public abstract void CreateProjectBuckets(List<BucketBase> bucketsToAdd);
}
