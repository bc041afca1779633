namespace Octoleap.Engine.Tests.Storage;

/// <summary>The storage tests swap the process-wide log sink and settings store, so they run one after another.</summary>
[CollectionDefinition(NAME)]
public sealed class StorageCollection
{
    public const string NAME = "Storage";
}
