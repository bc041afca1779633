namespace Octoleap.Engine.UI;

/// <summary>A column of children, the first at the top.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}
