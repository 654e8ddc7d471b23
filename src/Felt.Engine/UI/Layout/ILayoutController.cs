namespace Felt.Engine.UI.Layout;

/// <summary>Something that sets rectangle sizes and positions during a layout rebuild (groups and fitters).</summary>
public interface ILayoutController
{
    /// <summary>Sets the widths (and x positions); called parents first.</summary>
    void SetLayoutHorizontal();

    /// <summary>Sets the heights (and y positions); called parents first, after all widths.</summary>
    void SetLayoutVertical();
}
