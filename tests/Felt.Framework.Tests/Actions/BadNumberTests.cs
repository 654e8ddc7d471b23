/*
 * Lua scripts hand NaN or infinity to MoveToAction and TweenShortcuts, and the tests check the
 * card's position and the logged warning. The constructor adds an ActionMgr and publishes the card
 * as a Lua global, because the scripts reach both by name.
 */
using System.Numerics;
using Felt.Engine.Platform;
using Felt.Engine.Scene;
using Felt.Framework.Actions;
using Felt.Framework.Tests.Net;

namespace Felt.Framework.Tests.Actions;

/// <summary>NaN and infinity handed to motion by a script are refused: nothing is written into a transform.</summary>
public sealed class BadNumberTests : IDisposable
{
    private readonly NetFixture _fx = new();
    private readonly SceneObject _card = new("card");

    public BadNumberTests()
    {
        _card.Transform.Position = new Vector3(1, 2, 3);
        _fx.Managers.AddComponent<ActionMgr>();
        _fx.Lua.SetGlobal("card", _card);
    }

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// In Lua 0/0 is NaN and math.huge is infinity; one bad component is enough for refusal.
    /// </summary>
    public static TheoryData<string> Destinations => ["Vector3.New(0/0, 0, 0)", "Vector3.New(math.huge, 0, 0)", "Vector3.New(0, -math.huge, 0)"];

    [Theory]
    [MemberData(nameof(Destinations))]
    public void A_move_to_a_point_that_is_not_finite_ends_without_moving(string destination)
    {
        _fx.Lua.DoString($$"""
            stopped = false
            local move = MoveToAction.Create()
            move:SetArgs({{destination}}, function() stopped = true end)
            move:SetSpeed(2)
            ActionMgr.Instance:AddAction(card, move)
            """);
        _fx.Host.RunFrames(5);
        Assert.Equal(new Vector3(1, 2, 3), _card.Transform.Position);
        Assert.Equal(0, ActionMgr.Instance!.ActionCount);
        // A refused move still finishes and runs its callback, so a script that waits for the stop
        // goes on.
        Assert.Equal(true, _fx.Lua.GetGlobal("stopped"));
        Assert.Contains(_fx.LogSink.Entries, e => e.Type == LogType.Warning && e.Message.StartsWith("--- MoveToAction refused", StringComparison.Ordinal));
    }

    /// <summary>
    /// Covers a bad end value, a NaN and an infinite duration, and an end value spoiled after a
    /// valid tween was made.
    /// </summary>
    [Theory]
    [InlineData("TweenShortcuts.TweenMove(card.Transform, Vector3.New(0/0, 0, 0), 1)")]
    [InlineData("TweenShortcuts.TweenMove(card.Transform, Vector3.New(5, 0, 0), 0/0)")]
    [InlineData("TweenShortcuts.TweenMove(card.Transform, Vector3.New(5, 0, 0), math.huge)")]
    [InlineData("TweenShortcuts.TweenMove(card.Transform, Vector3.New(5, 0, 0), 1):ChangeEndValue(Vector3.New(math.huge, 0, 0))")]
    public void A_tween_to_a_value_that_is_not_finite_is_refused(string tween)
    {
        _fx.Lua.DoString(tween);
        // 3 s run well past the 1 s tweens.
        _fx.Host.RunFrames(30, 0.1f);
        Vector3 p = _card.Transform.Position;
        // Only finiteness is checked, as the last case starts from a valid tween and its resting
        // place is left open.
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"position {p}");
        Assert.Contains(_fx.LogSink.Entries, e => e.Type == LogType.Warning && e.Message.Contains("not a finite number", StringComparison.Ordinal));
    }
}
