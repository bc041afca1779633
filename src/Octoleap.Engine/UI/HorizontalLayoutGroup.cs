namespace Octoleap.Engine.UI;

/// <summary>A row of children, the first on the left.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => false;
}
