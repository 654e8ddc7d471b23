using Felt.Engine.Scene;
using Felt.Framework.Core;
using Felt.Lua;

namespace Felt.Framework.UI;

/// <summary>A group of tab buttons of which at most one is selected; the script is told the selected index (−1: none).</summary>
public sealed class TabGroup : MyComponentTracker
{
    [SerializeField] private TabButton?[] _buttons = [];

    /// <summary>The selected index, −1 for none.</summary>
    public int selectedIndex = -1;

    /// <summary>Called with the new index after each change.</summary>
    public LuaFunction? onStateChange;

    public TabButton?[] buttons
    {
        get => (TabButton?[])_buttons.Clone();
        set => _buttons = value is null ? [] : (TabButton?[])value.Clone();
    }

    public int buttonCount => _buttons.Length;

    public void SetChangeCallBack(LuaFunction? func) => onStateChange = func;

    protected override void Awake()
    {
        for (int i = 0; i < _buttons.Length; i++)
            if (EngineObject.IsAlive(_buttons[i])) _buttons[i]!.Initialize(this, i);
        selectedIndex = -1;
    }

    /// <summary>Selects a tab (an index outside the group selects none) and tells every button and the script; the current index does nothing.</summary>
    public void Select(int index)
    {
        if (index < 0 || index >= _buttons.Length) index = -1;
        if (index == selectedIndex) return;
        selectedIndex = index;
        foreach (TabButton? b in _buttons)
            if (EngineObject.IsAlive(b)) b.OnSelect(index);
        if (onStateChange is not { IsValid: true } f) return;
        try
        {
            f.Invoke(index);
        }
        catch (Exception e)
        {
            LogUtil.E("[TabGroup] {0}", e.ToString());
        }
    }
}
