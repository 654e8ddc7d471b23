using System.Text.RegularExpressions;
using Felt.Engine.Scene;
using Felt.Framework.Boot;
using Felt.Server;
using Felt.Server.Game;
using UIText = Felt.Engine.UI.Graphics.Text;

namespace Felt.EndToEnd.Tests.Game;

/// <summary>
/// The table in each language, switched while it is open: every text a player sees comes from the language tables
/// (what is left in Latin letters is the server's data: the table's and the players' names), and back in English
/// nothing of the other languages stays behind.
/// </summary>
public sealed partial class LanguageScreensTests
{
    private static readonly string[] Roots = ["LoginScreen", "LobbyScreen", "SettingsScreen", "MenuScreen", "TableScreen", "StatusBar", "GuideScreen"];

    // A text in one language holds no letters of the other two (a label left from the language before).
    private static readonly Dictionary<string, Regex> OtherScripts = new()
    {
        ["zh"] = new Regex(@"[\u0600-\u06FF\uFB50-\uFEFF\u0900-\u097F]"),
        ["ar"] = new Regex(@"[\u4E00-\u9FFF\u0900-\u097F]"),
        ["hi"] = new Regex(@"[\u0600-\u06FF\uFB50-\uFEFF\u4E00-\u9FFF]"),
    };

    [Fact]
    public async Task Every_text_at_the_table_follows_the_language_at_once()
    {
        await using DemoClient c = await DemoClient.StartAsync();
        var ui = c.Ui;
        c.LogInToLobby();
        c.JoinTable(1);
        Assert.True(c.Until(() => c.SceneLoaded("table") && c.Shown("TableScreen/BetMin")), c.Diagnostics("table"));
        ui.Press("TableScreen/BetMin");
        Assert.True(c.Until(() => c.Shown("TableScreen/Stand")), c.Diagnostics("deal"));

        var untranslated = new List<string>();
        // Through the three other languages and back to English, while the player's turn and then the result show.
        void Walk(string moment)
        {
            foreach (string language in new[] { "zh", "ar", "hi" })
            {
                ui.Press("TableScreen/Language");
                ui.WaitFor(() => false, 3);
                Assert.NotEqual("English", ui.ReadText("TableScreen/Language"));
                Regex others = OtherScripts[language];
                foreach (string text in ShownTexts(ui))
                {
                    string rest = Data().Replace(text, " ");
                    if (LatinWord().IsMatch(rest) || others.IsMatch(text)) untranslated.Add($"{moment}, {language}: '{text}'");
                }
            }
            ui.Press("TableScreen/Language");
            ui.WaitFor(() => false, 3);
        }
        Walk("turn");
        ui.Press("TableScreen/Stand");
        Assert.True(c.Until(() => ui.ReadText("TableScreen/Result") is { Length: > 0 }), c.Diagnostics("result"));
        Walk("result");
        Assert.True(untranslated.Count == 0, "untranslated:\n" + string.Join("\n", untranslated.Distinct()));

        // Back to English: every text is English again, the status line and the result included.
        Assert.Equal("English", ui.ReadText("TableScreen/Language"));
        Assert.Equal("online", ui.ReadText("StatusBar/Status"));
        Assert.Equal("Stand", ui.ReadText("TableScreen/Stand"));
        Assert.StartsWith("You lose — 0 back on a bet of 10", ui.ReadText("TableScreen/Result"));
        Assert.DoesNotContain(ShownTexts(ui), t => NonLatin().IsMatch(t));
    }

    // Refusals as the server (or the request queue) answers them, by command and result code, and the line the
    // table shows for each in English; 999 is a code the game does not know.
    private static readonly (int Cmd, int Code, string English)[] Refusals =
    [
        (204, 23, "Bet: Not enough chips (code 23)"),
        (205, 214, "Hit: You cannot do that right now (code 214)"),
        (208, 209, "Chat: That message is too long (code 209)"),
        (206, 1001, "Stand: The connection dropped before the answer came; it may have gone through (code 1001)"),
        (207, 999, "Double: Request failed (code 999)"),
    ];

    [Fact]
    public async Task A_refusal_at_the_table_is_told_in_each_language_and_follows_a_change()
    {
        await using DemoClient c = await DemoClient.StartAsync();
        var ui = c.Ui;
        c.LogInToLobby();
        c.JoinTable(1);
        var untranslated = new List<string>();
        foreach ((int cmd, int code, string english) in Refusals)
        {
            GameMgr.CallLuaFunction("OnSocket", cmd, 1, code, Array.Empty<byte>(), null, 0);
            ui.WaitFor(() => false, 2);
            Assert.Equal(english, ui.ReadText("TableScreen/Message"));
            var seen = new HashSet<string>();
            // The notice showing follows each change of language, and comes back to the same English line.
            foreach (string language in new[] { "zh", "ar", "hi" })
            {
                ui.Press("TableScreen/Language");
                ui.WaitFor(() => false, 2);
                string shown = ui.ReadText("TableScreen/Message") ?? "";
                // Arabic writes the code in its own digits.
                string digits = new(shown.Select(ch => ch is >= '\u0660' and <= '\u0669' ? (char)('0' + ch - '\u0660') : ch).ToArray());
                Assert.Contains($"{code}", digits, StringComparison.Ordinal);
                if (LatinWord().IsMatch(shown) || OtherScripts[language].IsMatch(shown) || !seen.Add(shown)) untranslated.Add($"{language}: '{shown}'");
            }
            ui.Press("TableScreen/Language");
            ui.WaitFor(() => false, 2);
            Assert.Equal(english, ui.ReadText("TableScreen/Message"));
            ui.Press("TableScreen/Message");
        }
        Assert.True(untranslated.Count == 0, "untranslated:\n" + string.Join("\n", untranslated));
    }

    // A player who chose the language earlier: every screen opens in it, from the login to the table's menu.
    [Theory]
    [InlineData("zh")]
    [InlineData("ar")]
    [InlineData("hi")]
    public async Task Every_screen_opens_in_the_language_chosen_before(string language)
    {
        await using DemoClient c = await DemoClient.StartAsync(settings: () => Felt.Engine.Platform.Settings.SetString("demo_text_language", language));
        var ui = c.Ui;
        var untranslated = new List<string>();
        void Check(string screen)
        {
            ui.WaitFor(() => false, 3);
            Regex others = OtherScripts[language];
            foreach (string text in ShownTexts(ui))
            {
                if (LatinWord().IsMatch(Data().Replace(text, " ")) || others.IsMatch(text)) untranslated.Add($"{screen}: '{text}'");
            }
        }

        // The status line is not English here: the connection is read from the log.
        Assert.True(c.Until(() => ui.Find("LoginScreen/DeviceLogin") is not null && c.Log.Entries.Any(e => e.Message == "[demo] connection: connected")), c.Diagnostics("login"));
        Check("login");
        // A refused login (as the server answers it) is told in the language too.
        GameMgr.CallLuaFunction("OnSocket", 101, 1, 39, Array.Empty<byte>(), null, 0);
        Assert.True(c.Until(() => ui.ReadText("LoginScreen/Message") is { Length: > 0 }), c.Diagnostics("login refused"));
        Check("login refused");
        ui.Press("LoginScreen/DeviceLogin");
        Assert.True(c.Until(() => Enumerable.Range(1, 3).All(t => ui.Find(DemoClient.LobbyRow(t)) is not null)), c.Diagnostics("lobby rows"));
        Check("lobby");
        // A refused join, then a lost connection: the server goes and comes back, the lobby says what happened.
        GameMgr.CallLuaFunction("OnSocket", 202, 1, 214, Array.Empty<byte>(), null, 0);
        Assert.True(c.Until(() => c.Shown("LobbyScreen/Message")), c.Diagnostics("join refused"));
        Check("join refused");
        ui.Press("LobbyScreen/Message");
        int port = c.Server.TcpPort;
        string data = c.Server.DataFolder;
        await c.Server.DisposeAsync();
        Assert.True(c.Until(() => c.Log.Entries.Any(e => e.Message == "[demo] connection: connect failed")), c.Diagnostics("offline"));
        await using DevServer back = await DevServer.StartAsync(new DevServerOptions { DataFolder = data, TcpPort = port, Game = new GameOptions { Seed = 7 } });
        Assert.True(c.Until(() => c.Log.Entries.Any(e => e.Message == "[demo] connection: reconnected") && c.Shown("LobbyScreen/Message")), c.Diagnostics("lost connection told"));
        Check("lost connection");
        ui.Press("LobbyScreen/Settings");
        Assert.True(c.Until(() => c.Shown("SettingsScreen/Panel")), c.Diagnostics("settings"));
        Check("settings");
        ui.Press("SettingsScreen/Panel/Close");
        c.JoinTable(1);
        Assert.True(c.Until(() => c.SceneLoaded("table") && c.Shown("TableScreen/BetMin")), c.Diagnostics("table"));
        Check("table");
        // The tray stops at the table's largest bet and says so.
        ui.Press("TableScreen/Tray/Chip4");
        ui.Press("TableScreen/Tray/Chip4");
        Assert.True(c.Until(() => c.Shown("TableScreen/Message")), c.Diagnostics("tray notice"));
        Check("table notice");
        ui.Press("TableScreen/Menu");
        Assert.True(c.Until(() => ui.Find("MenuScreen") is not null), c.Diagnostics("menu"));
        Check("menu");
        Assert.True(untranslated.Count == 0, "untranslated:\n" + string.Join("\n", untranslated.Distinct()));
    }

    // A new player's guide speaks the language chosen before, from its first step to the table's.
    [Theory]
    [InlineData("zh")]
    [InlineData("ar")]
    [InlineData("hi")]
    public async Task The_first_run_guide_speaks_the_language_chosen_before(string language)
    {
        await using DemoClient c = await DemoClient.StartAsync(guide: true, settings: () => Felt.Engine.Platform.Settings.SetString("demo_text_language", language));
        var ui = c.Ui;
        Assert.True(c.Until(() => ui.Find("LoginScreen/DeviceLogin") is not null && c.Log.Entries.Any(e => e.Message == "[demo] connection: connected")), c.Diagnostics("login"));
        ui.Press("LoginScreen/DeviceLogin");
        var hints = new List<string>();
        foreach (string step in new[] { "join", "bet" })
        {
            Assert.True(c.Until(() => c.Log.Entries.Any(e => e.Message.StartsWith("[demo] guide step", StringComparison.Ordinal) && e.Message.EndsWith(step, StringComparison.Ordinal))
                && c.Shown("GuideScreen/Hint")), c.Diagnostics("guide: " + step));
            hints.Add(ui.ReadText("GuideScreen/Hint") ?? "");
            if (step == "join") ui.Press(DemoClient.LobbyRow(1) + "/Join");
        }
        Assert.All(hints, h => Assert.True(h.Length > 0 && !LatinWord().IsMatch(h) && !OtherScripts[language].IsMatch(h), $"untranslated hint '{h}'"));
    }

    private static IEnumerable<string> ShownTexts(Felt.Engine.Hosting.UiAutomation ui)
    {
        foreach (string root in Roots)
        {
            if (ui.Find(root) is not { } go) continue;
            foreach (UIText label in go.GetComponentsInChildren<UIText>(false))
            {
                // Labels drawn fully transparent are kept for reading, not shown; the language buttons show each
                // language's own name.
                if (label.Value is { Length: > 0 } value && label.Color.A > 0.01f && !UnderLanguageButton(label.SceneObject.Transform)) yield return value;
            }
        }
    }

    private static bool UnderLanguageButton(Felt.Engine.Scene.Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            if (t.SceneObject.Name == "Language") return true;
        }
        return false;
    }

    // The server's names (the table's, the guest's) and card ranks are data, not the game's texts.
    // The languages' own names in the settings are shown as written.
    [GeneratedRegex(@"(Low|Middle|High|VIP) stakes|Guest|English|Felt|\b[AKQJ]\b")]
    private static partial Regex Data();

    [GeneratedRegex(@"[A-Za-z]{2,}")]
    private static partial Regex LatinWord();

    [GeneratedRegex(@"[\u0600-\u06FF\u0900-\u097F\u4E00-\u9FFF\uFB50-\uFEFF]")]
    private static partial Regex NonLatin();
}
