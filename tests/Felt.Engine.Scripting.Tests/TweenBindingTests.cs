/*
 * Drives the tween library from a Lua script and checks the outcome on both sides. The script
 * passes its own functions as getter, setter and callbacks, then the headless host is stepped by
 * hand so that time passes in known amounts. Results are read back from script globals and from
 * the native transform.
 */
using Felt.Engine.Hosting;
using Felt.Engine.Scene;
using Felt.Engine.Scripting;
using Felt.Lua.Binding;

namespace Felt.Engine.Scripting.Tests;

/// <summary>Scripts make tweens and sequences with script setters and callbacks.</summary>
public sealed class TweenBindingTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LuaState _lua = new();

    public TweenBindingTests() => _lua.Register(EngineLuaRegistry.Instance);

    public void Dispose()
    {
        _lua.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void A_script_tweens_a_value_and_sequences_a_transform_with_callbacks()
    {
        var card = new SceneObject("card");
        _lua.SetGlobal("card", card);
        _lua.DoString("""
            value = 0
            log = {}
            local t = Tweens.To(function() return value end, function(v) value = v end, 10, 1)
            t:SetEase(Ease.Linear):OnComplete(function() table.insert(log, "value") end)
            local seq = Tweens.Sequence()
            seq:Append(TweenShortcuts.TweenLocalMove(card.Transform, Vector3.New(4, 0, 0), 0.5):SetEase(Ease.OutBack))
            seq:AppendInterval(0.25)
            seq:AppendCallback(function() table.insert(log, "seq") end)
            """);
        // Six frames of 0.1 s make 0.6 s, and a linear tween from 0 to 10 over 1 s then stands at
        // 6.
        _host.RunFrames(6, 0.1f);
        Assert.Equal(6.0, Convert.ToDouble(_lua.GetGlobal("value")), 3);
        // Time reaches 1.2 s. The sequence finishes at 0.5 + 0.25 = 0.75 s and the value tween at
        // 1 s, so "seq" is logged first.
        _host.RunFrames(6, 0.1f);
        Assert.Equal(4f, card.Transform.LocalPosition.X, 3);
        Assert.Equal("seq", _lua.DoString("return log[1]")[0]);
        Assert.Equal("value", _lua.DoString("return log[2]")[0]);
    }
}
