/*
 * Lets a Lua script attach listeners to native UI controls and change their properties, then acts
 * on those controls from native code and reads the script's globals to see what it was told. Setup
 * installs a fixed-metrics rasterizer, sets the screen size and creates the host before the engine
 * registry goes into the Lua state.
 */
using System.Numerics;
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Engine.Scripting;
using Felt.Engine.Text;
using Felt.Engine.UI;
using Felt.Engine.UI.Controls;
using Felt.Engine.UI.Events;
using Felt.Lua.Binding;

namespace Felt.Engine.Scripting.Tests;

/// <summary>Scripts wire UI controls: listeners from script functions, labels and fields through properties.</summary>
public sealed class UiBindingTests : IDisposable
{
    private readonly HeadlessHost _host;
    /// <summary>
    /// Field initializers run before the constructor body, so the rasterizer is in place before the
    /// host is created.
    /// </summary>
    private readonly IDisposable _rasterizer = GlyphRasterizer.Install(new FixedMetricsRasterizer());
    private readonly LuaState _lua = new();

    public UiBindingTests()
    {
        Screen.UpdateSize(800, 600);
        _host = new HeadlessHost();
        _lua.Register(EngineLuaRegistry.Instance);
    }

    public void Dispose()
    {
        // The state goes first, while the host is still alive; the rasterizer is released last,
        // after the host.
        _lua.Dispose();
        _host.Dispose();
        _rasterizer.Dispose();
    }

    [Fact]
    public void A_script_listens_to_a_button_and_edits_labels_and_fields()
    {
        EventSystem.Create();
        RectTransform canvas = RectTransform.Create("Canvas", null, typeof(Canvas), typeof(GraphicRaycaster));
        var res = DefaultControls.Resources.CreateDefault(Font.FromBytes(FixedMetricsRasterizer.FaceData(FixedCharacters), "fixed"));
        Button deal = DefaultControls.CreateButton(res, "Deal", canvas);
        deal.SceneObject.Name = "Deal";
        InputField name = DefaultControls.CreateInputField(res, "Name", canvas);
        // Moves the field away from the button, so that the press further down lands on the
        // button.
        name.RectTransform.AnchoredPosition = new Vector2(0, -100);
        _lua.SetGlobal("deal", deal);
        _lua.SetGlobal("name", name);
        // The text is set to "bob" before the listener is added, so that change is not recorded in
        // edits.
        _lua.DoString("""
            clicks = 0
            deal.OnClick:AddListener(function() clicks = clicks + 1 end)
            name.Text = "bob"
            edits = {}
            name.OnValueChanged:AddListener(function(v) table.insert(edits, v) end)
            """);
        // Gives the new controls a frame before they are pressed.
        _host.Step();
        new UiAutomation(_host).Press("Canvas/Deal");
        name.Text = "carol";
        Assert.Equal(1L, _lua.GetGlobal("clicks"));
        // Reads the last entry, so the check holds however many changes were reported before it.
        Assert.Equal("carol", _lua.DoString("return edits[#edits]")[0]);
        Assert.Equal("Deal", _lua.DoString("return deal.SceneObject:GetComponentInChildren(Text).Value")[0]);
    }

    /// <summary>
    /// The characters handed to the fixed font; they cover the labels and texts used in the test.
    /// </summary>
    private const string FixedCharacters = " abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";
}
