namespace Holdout.Platform.UI;

/// <summary>A plain text label.</summary>
public sealed class UiText : UiTextBase
{
    public override string DisplayText => Text;
}
