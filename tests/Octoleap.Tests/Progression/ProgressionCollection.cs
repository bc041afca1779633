namespace Octoleap.Tests.Progression;

/// <summary>These tests swap the process-wide settings store and log sink, so they run one after another.</summary>
[CollectionDefinition(NAME)]
public sealed class ProgressionCollection
{
    public const string NAME = "Progression";
}
