namespace Octoleap.Engine.Tests.UI;

/// <summary>UI tests share the process-wide current world, so they run one at a time.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class UiCollection
{
    public const string NAME = "UI";
}
