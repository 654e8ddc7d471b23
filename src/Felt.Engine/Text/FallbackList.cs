/*
 * Applies each edit through the Collection<Font> hooks and then signals it, so Font.SourceOf can
 * drop its cached sources when Version differs.
 */
using System.Collections.ObjectModel;

namespace Felt.Engine.Text;

/// <summary>An ordered list of fallback fonts that counts its changes and reports them to its owner.</summary>
internal sealed class FallbackList(Action changed) : Collection<Font>
{
    public int Version { get; private set; }

    protected override void InsertItem(int index, Font item)
    {
        // Throws before the base call, so a rejected null leaves list and version unchanged.
        ArgumentNullException.ThrowIfNull(item);
        base.InsertItem(index, item);
        Changed();
    }

    protected override void SetItem(int index, Font item)
    {
        ArgumentNullException.ThrowIfNull(item);
        base.SetItem(index, item);
        Changed();
    }

    protected override void RemoveItem(int index)
    {
        base.RemoveItem(index);
        Changed();
    }

    protected override void ClearItems()
    {
        base.ClearItems();
        Changed();
    }

    private void Changed()
    {
        // Raised before the callback, whose listeners may call SourceOf and would otherwise get
        // stale cached fonts.
        Version++;
        changed();
    }
}
