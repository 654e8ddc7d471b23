using Felt.Engine.UI.Controls;
using Felt.Framework.Script;
using Felt.Framework.Scripting;

namespace Felt.Framework.UI;

public sealed partial class UIEventListener
{
    /// <summary>Calls <paramref name="Callback"/>(object, nil) on every change of the input field on this object.</summary>
    public void AddInputFieldValueChangeEventListener(DlgDefine.VoidDelegate Callback)
    {
        if (GetComponent<InputField>() is { } field) field.OnValueChanged.AddListener(_ => Raise(Callback, null));
    }

    /// <summary>Calls <paramref name="Callback"/>(object, nil) when editing of the input field on this object ends.</summary>
    public void AddInputFieldEndEditEventListener(DlgDefine.VoidDelegate Callback)
    {
        if (GetComponent<InputField>() is { } field) field.OnEndEdit.AddListener(_ => Raise(Callback, null));
    }

    /// <summary>Calls <paramref name="Callback"/>(object, nil) whenever the scroll view on this object scrolls.</summary>
    public void AddScrollRectValueChangeEventListener(DlgDefine.VoidDelegate Callback)
    {
        if (GetComponent<ScrollRect>() is { } scroll) scroll.OnValueChanged.AddListener(_ => Raise(Callback, null));
    }

    /// <summary>Calls <paramref name="Callback"/>(object, nil) on every change of the slider on this object.</summary>
    public void AddSliderValueChangeEventListener(DlgDefine.VoidDelegate Callback)
    {
        if (GetComponent<Slider>() is { } slider) slider.OnValueChanged.AddListener(_ => Raise(Callback, null));
    }

    /// <summary>Calls <paramref name="Callback"/>(object, nil) on every change of the dropdown on this object.</summary>
    public void AddDropDownValueChangeEventListener(DlgDefine.VoidDelegate Callback)
    {
        if (GetComponent<Dropdown>() is { } dropdown) dropdown.OnValueChanged.AddListener(_ => Raise(Callback, null));
    }

    /// <summary>Calls <paramref name="Callback"/>(object, nil) on every change of the toggle on this object.</summary>
    public void AddToggleValueChangEventListener(DlgDefine.VoidDelegate Callback)
    {
        if (GetComponent<Toggle>() is { } toggle) toggle.OnValueChanged.AddListener(_ => Raise(Callback, null));
    }
}
