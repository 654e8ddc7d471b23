namespace Felt.Engine.UI.Layout;

/// <summary>
/// Something that tells layout groups how big it wants to be. Values below 0 mean "no opinion". Among several
/// elements on one object, the highest <see cref="LayoutPriority"/> wins; equal priorities take the largest value.
/// </summary>
public interface ILayoutElement
{
    /// <summary>Called (children first) before the widths are read.</summary>
    void CalculateLayoutInputHorizontal();

    /// <summary>Called (children first) after the widths were set, before the heights are read.</summary>
    void CalculateLayoutInputVertical();

    float MinWidth { get; }

    float PreferredWidth { get; }

    /// <summary>Share of the leftover width this element takes, relative to its siblings.</summary>
    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    int LayoutPriority { get; }
}
