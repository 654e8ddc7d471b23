/*
 * Tests the amount notation and the three animated texts: RollNumber, RollText and
 * CirculativeText. The helpers create a text object, add the component and run one short frame, so
 * that it is set up before a test gives it a value. Rolls advance by elapsed time, so the tests
 * step the host by slightly more than one step interval and collect each change until isRolling
 * turns false. A Lua state supplies the callbacks, whose effects are read back from globals.
 */
using System.Numerics;
using Felt.Engine.Hosting;
using Felt.Engine.Scene;
using Felt.Engine.UI;
using Felt.Engine.UI.Graphics;
using Felt.Framework.UI;
using Felt.Lua;

namespace Felt.Framework.Tests.UI;

public sealed class TickerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LuaState _lua = new();

    public void Dispose()
    {
        _lua.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// The value is divided by the unit, here 100, and digits are cut off, not rounded: 99999 gives
    /// 999, and the largest ulong ends in .70 although the next digits are 95. From 1,000 units K
    /// applies to Gold, and for both types L stands for 100,000 and Cr for 10,000,000. Money keeps
    /// two decimals for small amounts, and an unknown type gives an empty text.
    /// </summary>
    [Theory]
    [InlineData(EAppType.Gold, 0UL, "0")]
    [InlineData(EAppType.Gold, 5UL, "0")]
    [InlineData(EAppType.Gold, 12345UL, "123")]
    [InlineData(EAppType.Gold, 99999UL, "999")]
    [InlineData(EAppType.Gold, 123456UL, "1.23K")]
    [InlineData(EAppType.Gold, 12345678UL, "1.23L")]
    [InlineData(EAppType.Gold, 1000000000UL, "1.00Cr")]
    [InlineData(EAppType.Gold, 18446744073709551615UL, "18446744073.70Cr")]
    [InlineData(EAppType.Money, 12345UL, "123.45")]
    [InlineData(EAppType.Money, 1200UL, "12.00")]
    [InlineData(EAppType.Money, 5UL, "0.05")]
    [InlineData(EAppType.Money, 12345678UL, "1.23L")]
    [InlineData((EAppType)7, 12345UL, "")]
    public void Amount_notation(EAppType type, ulong value, string expected) => Assert.Equal(expected, RollNumber.FormatAmount(value, type, 100));

    private (RollNumber Roll, Text Label, SceneObject Icon) MakeRoll()
    {
        RectTransform rt = RectTransform.Create("chips", null, typeof(Text));
        RollNumber roll = rt.SceneObject.AddComponent<RollNumber>();
        var icon = new SceneObject("icon");
        roll.iconGo = icon;
        _host.Step(0.016f);
        return (roll, rt.SceneObject.GetComponent<Text>()!, icon);
    }

    // Steps frames of 0.06 s (more than a step interval) and records each new text.
    private static List<string> Run(HeadlessHost host, RollNumber roll, Text label, int frames)
    {
        // The text is read after each step and before isRolling is checked again, so the final
        // value is recorded too. The frame limit ends the loop if a roll never finishes.
        var seen = new List<string>();
        string last = label.Value;
        for (int i = 0; i < frames && roll.isRolling; i++)
        {
            host.Step(0.06f);
            if (label.Value != last) seen.Add(last = label.Value);
        }
        return seen;
    }

    /// <summary>
    /// The step is a tenth of the distance in whole numbers, but at least 1. For 95 it is 9, so ten
    /// steps reach 90 and an eleventh is cut to land on 95; for 7 the tenth would be 0, so it
    /// counts by ones.
    /// </summary>
    [Theory]
    [InlineData("95", "9,18,27,36,45,54,63,72,81,90,95")]
    [InlineData("100", "10,20,30,40,50,60,70,80,90,100")]
    [InlineData("7", "1,2,3,4,5,6,7")]
    public void RollNumber_rolls_in_steps_and_calls_back_once(string target, string shown)
    {
        var (roll, label, icon) = MakeRoll();
        roll.SaveAppType(EAppType.Money, 1);
        roll.Refresh(target, true, _lua.Load("calls = (calls or 0) + 1"u8.ToArray(), "=cb"));
        Assert.True(roll.isRolling);
        Assert.Equal(string.Join(",", shown), string.Join(",", Run(_host, roll, label, 60)));
        Assert.False(roll.isRolling);
        Assert.Equal(1L, _lua.DoString("return calls")[0]);
        Assert.Equal(Vector3.One, icon.Transform.LocalScale);
    }

    /// <summary>
    /// Downward there is no counting: the first step lands on the target, so 50 is the one text
    /// seen after 100.
    /// </summary>
    [Fact]
    public void RollNumber_to_a_lower_value_ends_after_one_step()
    {
        var (roll, label, _) = MakeRoll();
        roll.SaveAppType(EAppType.Money, 1);
        roll.Refresh("100", false);
        roll.Refresh("50", true);
        Assert.Equal(["50"], Run(_host, roll, label, 10));
    }

    /// <summary>
    /// A repeated target drops the new callback, so x never appears in the log. A different target
    /// finishes the running roll first, which calls a inside Refresh, before b has had a frame; b
    /// follows when its own roll ends.
    /// </summary>
    [Fact]
    public void RollNumber_same_target_changes_nothing_and_another_target_ends_the_first_roll()
    {
        var (roll, label, icon) = MakeRoll();
        roll.SaveAppType(EAppType.Money, 1);
        _lua.DoString("log = ''");
        roll.Refresh("100", true, _lua.Load("log = log .. 'a'"u8.ToArray(), "=a"));
        _host.Step(0.06f);
        _host.Step(0.06f);
        Assert.True(icon.Transform.LocalScale.X > 1f);
        roll.Refresh("100", true, _lua.Load("log = log .. 'x'"u8.ToArray(), "=x"));
        Assert.Equal("", _lua.DoString("return log")[0]);
        roll.Refresh("200", true, _lua.Load("log = log .. 'b'"u8.ToArray(), "=b"));
        Assert.Equal("a", _lua.DoString("return log")[0]);
        Run(_host, roll, label, 60);
        Assert.Equal("200", label.Value);
        Assert.Equal("ab", _lua.DoString("return log")[0]);
    }

    /// <summary>
    /// No type is set here, and 12345 shows as 123. The stored value stays undivided, and a refresh
    /// on an inactive object changes neither it nor the text.
    /// </summary>
    [Fact]
    public void RollNumber_ignores_refreshes_while_hidden()
    {
        var (roll, label, _) = MakeRoll();
        roll.Refresh("12345", false);
        roll.SceneObject.SetActive(false);
        roll.Refresh("99999", false);
        Assert.Equal(12345UL, roll.currentValue);
        Assert.Equal("123", label.Value);
    }

    private RollText MakeRollText()
    {
        RectTransform rt = RectTransform.Create("num", null, typeof(Text));
        RollText roll = rt.SceneObject.AddComponent<RollText>();
        _host.Step(0.016f);
        return roll;
    }

    /// <summary>
    /// A change of 1000 is rolled in steps of 25, the cap, which takes 40 steps and fits well into
    /// the 200 frames. The frames of 0.06 s exceed the interval of 0.05 s, so a step is due in
    /// each.
    /// </summary>
    [Fact]
    public void RollText_big_changes_step_by_the_cap_every_twentieth_of_a_second()
    {
        RollText roll = MakeRollText();
        roll.SetTextValue(1000, true);
        Assert.Equal(0.05f, roll.rolldeltaTime);
        var values = new List<int>();
        for (int i = 0; i < 200 && roll.isRolling; i++)
        {
            _host.Step(0.06f);
            if ((values.Count == 0 ? 0 : values[^1]) != roll.value) values.Add(roll.value);
        }
        Assert.Equal(25, values[0]);
        Assert.Equal(50, values[1]);
        Assert.Equal(1000, values[^1]);
        Assert.Equal("1,000", roll.showText!.Value);
    }

    /// <summary>
    /// A change of 3 uses the slower interval of 0.1 s, hence the longer frames. Counting starts
    /// from 10, the value set without rolling, so that 10 itself is not recorded.
    /// </summary>
    [Fact]
    public void RollText_small_changes_step_by_one_and_values_below_one_show_the_placeholder()
    {
        RollText roll = MakeRollText();
        roll.SetTextValue(10, false);
        roll.SetTextValue(7, true);
        Assert.Equal(0.1f, roll.rolldeltaTime);
        var values = new List<int>();
        for (int i = 0; i < 50 && roll.isRolling; i++)
        {
            _host.Step(0.11f);
            if ((values.Count == 0 ? 10 : values[^1]) != roll.value) values.Add(roll.value);
        }
        Assert.Equal([9, 8, 7], values);
        roll.temStr = "--";
        roll.SetTextValue(-3, false);
        Assert.Equal("--", roll.showText!.Value);
        roll.SetProgressTextValue(7, 10, false);
        Assert.Equal("7/10", roll.showText.Value);
    }

    /// <summary>
    /// The limit is half of both widths, (100 + 200) / 2 = 150, where the label has just left the
    /// mask. The speed is per frame and not scaled by time: -149 becomes -151. The limit is checked
    /// before the move, so the wrap to 160 comes one frame later.
    /// </summary>
    [Fact]
    public void Marquee_moves_by_its_speed_and_wraps_beyond_the_far_edge()
    {
        RectTransform mask = RectTransform.Create("mask", null);
        mask.SizeDelta = new Vector2(100, 20);
        RectTransform label = RectTransform.Create("label", mask, typeof(Text));
        label.SizeDelta = new Vector2(200, 20);
        CirculativeText marquee = mask.SceneObject.AddComponent<CirculativeText>();
        marquee.text = label.SceneObject.GetComponent<Text>();
        marquee.speed = -2f;
        _host.Step(0.016f);
        marquee.UpdateTextRect(0);
        Assert.True(marquee.circulating);
        Assert.Equal(150f, marquee.LimitX);
        label.LocalPosition = new Vector3(-149f, 0, 0);
        _host.Step(0.016f);
        Assert.Equal(-151f, label.LocalPosition.X);
        _host.Step(0.016f);
        Assert.Equal(160f, label.LocalPosition.X);

        // A width of 80 fits into the mask of 100, so the text stops, returns to the centre and
        // stays there.
        marquee.UpdateTextRect(80);
        Assert.False(marquee.circulating);
        Assert.Equal(Vector3.Zero, label.LocalPosition);
        _host.Step(0.016f);
        Assert.Equal(Vector3.Zero, label.LocalPosition);
    }
}
