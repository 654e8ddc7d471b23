using System.Numerics;
using Felt.Engine.Desktop;
using Felt.Engine.Desktop.Tests;
using Felt.Engine.Scene;
using Felt.Engine.UI;
using Felt.Framework.UI;
using Felt.Protocol;
using Felt.Protocol.Blackjack;
using Felt.Server.Tests.Game;

namespace Felt.EndToEnd.Tests.Game;

/// <summary>The table chat as rich text: another player's line with a colour, an emote and their name as a link.</summary>
// The window tests share the one native window and the real display.
[Collection(NativeWindowCollection.Name)]
public sealed class RichChatTests
{
    [Fact]
    public async Task A_line_from_another_player_shows_its_emote_and_its_name_link_opens_their_seat()
    {
        await using DemoClient c = await DemoClient.StartAsync();
        await using TableClient rival = await TableClient.LoginAsync(c.Server.TcpPort, "rival");
        Assert.Equal(ERROR.ErrSucc, await rival.CodeAsync(BjCmd.Join, new JoinReq { TableId = 2 }));
        var ui = c.Ui;
        c.LogInToLobby();
        c.JoinTable(2);
        Assert.Equal("rival", ui.ReadText("TableScreen/Seats/Seat1/Name"));

        // A sprite path outside the emote folders is drawn as text, never loaded.
        Assert.Equal(ERROR.ErrSucc, await rival.CodeAsync(BjCmd.Chat, new ChatReq { Text = "#C(FF4040FF)nice hand#C() #100 #o(res:textures/chip.png)" }));
        VornRichText rich = ui.Require("TableScreen/ChatScroll/ChatRich").GetComponent<VornRichText>()!;
        Assert.True(c.Until(() => rich.SceneObject.GetComponentsInChildren<VornAssetIdentify>().Length == 1), c.Diagnostics("emote object"));
        Assert.Contains("#C(FF4040FF)nice hand", rich.text);
        VornRichText.AssetData emote = Assert.Single(rich.assetDatas.Values);
        Assert.Equal("emote/i100.png", emote.assetPath);
        Assert.Contains(rich.lines, l => l.charDatas.Any(q => q.vertices[0].Color == new Felt.Engine.Rendering.Color32(0xFF, 0x40, 0x40, 0xFF)));

        // A click on the name shows that player's seat and chips.
        VornRichText.LinkData link = rich.lines.SelectMany(l => l.linkDatas).First();
        Assert.Equal("1", link.arg);
        Vector3 local = new(link.rect.X + link.rect.Width / 2f, link.rect.Y + link.rect.Height / 2f, 0f);
        Vector2 screen = RectTransformUtility.WorldToScreenPoint(null, rich.Transform.TransformPoint(local));
        c.Host.Input.QueuePointer(screen);
        c.Host.Step(0.016f);
        c.Host.Input.QueueButtonDown(0);
        c.Host.Step(0.016f);
        c.Host.Input.QueueButtonUp(0);
        c.Host.Step(0.016f);
        Assert.True(c.Until(() => ui.ReadText("TableScreen/Message")?.StartsWith("Seat 1: rival", StringComparison.Ordinal) == true), c.Diagnostics("name link"));

        // An emoji the chat font cannot draw reaches the posted line as the game's own emote.
        Assert.Equal(ERROR.ErrSucc, await rival.CodeAsync(BjCmd.Chat, new ChatReq { Text = "gg 😉" }));
        Assert.True(c.Until(() => rich.assetDatas.Values.Any(a => a.assetPath == "emote/i105.png")), c.Diagnostics("emoji as an emote"));
    }

    /// <summary>The chat in a real window, with the emote picker open; FELT_SCREENSHOTS keeps the screenshot.</summary>
    [DisplayFact]
    public async Task The_chat_in_the_window_shows_names_links_and_emotes()
    {
        string? kept = Environment.GetEnvironmentVariable("FELT_SCREENSHOTS") is { Length: > 0 } set ? set : null;
        string folder = kept ?? Path.Combine(Path.GetTempPath(), "felt-chat-" + Guid.NewGuid().ToString("N"));
        try
        {
            // No awaits once the window is open: its GL context belongs to this thread.
            await using DemoClient c = await DemoClient.StartAsync(window: true);
            var ui = c.Ui;
            c.LogInToLobby();
            c.JoinTable(2);
            ui.Press("TableScreen/Chat");
            ui.Type("good luck all #1 #C(FFD54FFF)big win#C() tonight #103");
            ui.Press("TableScreen/Send");
            ui.Press("TableScreen/Chat");
            ui.Type("thanks ");
            ui.Press("TableScreen/Emotes");
            ui.Press("TableScreen/EmotePicker/E101");
            ui.Press("TableScreen/Send");
            VornRichText rich = ui.Require("TableScreen/ChatScroll/ChatRich").GetComponent<VornRichText>()!;
            Assert.True(c.Until(() => rich.SceneObject.GetComponentsInChildren<VornAssetIdentify>().Length == 3), c.Diagnostics("three emotes"));
            Assert.Contains(rich.SceneObject.GetComponentsInChildren<EmoteFrames>(), f => f.frames == 4);
            ui.Press("TableScreen/Emotes");
            var window = (DesktopHost)c.Host;
            // Long enough for the chips to finish rolling to the balance.
            for (int i = 0; i < 45; i++) window.Step(1f / 60f);
            Directory.CreateDirectory(folder);
            Assert.True(window.SaveScreenshot(Path.Combine(folder, "chat.png")), string.Join("\n", c.Log.Entries.Where(e => e.Type is Engine.Platform.LogType.Error).Select(e => e.Message)));

            // The language button goes through 中文, العربية and हिन्दी.
            foreach ((string code, string hit) in new[] { ("zh", "要牌"), ("ar", Felt.Framework.UI.ArabicCorrector.Fix("سحب", false)), ("hi", Felt.Framework.Core.Utils.CorrectHindi("हिट")) })
            {
                ui.Press("TableScreen/Language");
                Assert.True(c.Until(() => ui.ReadText("TableScreen/Hit") == hit), c.Diagnostics("language " + code));
                for (int i = 0; i < 4; i++) window.Step(1f / 60f);
                Assert.True(window.SaveScreenshot(Path.Combine(folder, $"table-{code}.png")));
            }
            Assert.DoesNotContain(c.Log.Entries, e => e.Type is Engine.Platform.LogType.Error);
        }
        finally
        {
            // The language setting loaded process-wide fallbacks; later tests start without them.
            FontFallbacks.Clear();
            if (kept is null && Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task The_field_counts_the_length_used_and_says_when_the_limit_cut_a_message()
    {
        await using DemoClient c = await DemoClient.StartAsync();
        var ui = c.Ui;
        c.LogInToLobby();
        c.JoinTable(1);
        Assert.True(c.Until(() => c.SceneLoaded("table")), c.Diagnostics("table"));
        ui.Press("TableScreen/Chat");
        ui.Type("hello");
        Assert.Equal("5/200", ui.ReadText("TableScreen/Chat/Count"));
        // 5 + 243 characters: the field keeps 200 and the notice says the rest went.
        ui.Type(new string('x', 243));
        Assert.Equal("200/200", ui.ReadText("TableScreen/Chat/Count"));
        Assert.Equal("A chat message holds at most 200 characters: the rest was left out", ui.ReadText("TableScreen/Message"));
        Assert.True(c.Shown("TableScreen/Message"));
    }
}
