/// <summary>What loading the content gave: the checked content, or the problems found (never both).</summary>
internal sealed record ContentLoadResult(LevelContent? Content, IReadOnlyList<string> Errors)
{
    public bool Succeeded => Content is not null && Errors.Count == 0;
}
