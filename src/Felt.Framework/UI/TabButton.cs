using Felt.Engine.UI.Controls;
using Felt.Framework.Core;

namespace Felt.Framework.UI;

/// <summary>One tab of a <see cref="TabGroup"/>: its button's click selects its index.</summary>
public abstract class TabButton : MyComponentTracker
{
    public Button? button;
    protected TabGroup? _tabGroup;
    protected int _index;

    /// <summary>The tab's index in its group.</summary>
    public int index => _index;

    /// <summary>Stores group and index and listens to the button's click.</summary>
    public virtual void Initialize(TabGroup tabGroup, int index)
    {
        _tabGroup = tabGroup;
        _index = index;
        button ??= GetComponent<Button>();
        button?.OnClick.AddListener(OnClick);
    }

    /// <summary>Told of every selection in the group.</summary>
    public abstract void OnSelect(int index);

    public void OnClick() => _tabGroup?.Select(_index);
}
