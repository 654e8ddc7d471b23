using System.Numerics;
using Felt.Engine.UI;
using Felt.Engine.UI.Controls;
using Felt.Server.Game;

namespace Felt.EndToEnd.Tests.Game;

/// <summary>A lobby of many tables: only the rows in view exist, and the pages they need are asked for as the list scrolls.</summary>
public sealed class LobbyPagingTests
{
    // The list fills the height between the header and the bottom panels: a taller window shows more whole rows,
    // and they are filled.
    [Fact]
    public async Task A_taller_window_shows_more_rows_of_the_list()
    {
        await using DemoClient c = await DemoClient.StartAsync(game: new GameOptions { Seed = 7, Tables = GameOptions.GenerateTables(40) });
        var ui = c.Ui;
        c.LogInToLobby();
        var viewport = (RectTransform)ui.Find("LobbyScreen/Tables/Viewport")!.Transform;
        var corners = new Vector3[4];
        int Shown()
        {
            viewport.GetWorldCorners(corners);
            float bottom = corners[0].Y, top = corners[1].Y;
            Span<Vector3> row = stackalloc Vector3[4];
            int n = 0;
            for (int t = 1; t <= 40; t++)
            {
                if (ui.Find(DemoClient.LobbyRow(t)) is not { ActiveInHierarchy: true } go || ui.ReadText(DemoClient.LobbyRow(t) + "/Name") is not { Length: > 0 }) continue;
                ((RectTransform)go.Transform).GetWorldCorners(row);
                if (row[0].Y >= bottom - 0.5f && row[1].Y <= top + 0.5f) n++;
            }
            return n;
        }
        int small = 0;
        Assert.True(c.Until(() => (small = Shown()) >= 3), c.Diagnostics("rows at 960x540"));
        try
        {
            Felt.Engine.Platform.Screen.UpdateSize(1024, 768);
            Assert.True(c.Until(() => Shown() >= small + 2), $"{Shown()} whole rows at 1024x768, {small} at 960x540");
        }
        finally
        {
            Felt.Engine.Platform.Screen.UpdateSize(960, 540);
        }
    }

    [Fact]
    public async Task A_far_scroll_pages_in_the_tables_it_lands_on_and_the_tabs_filter_by_stakes()
    {
        const int Tables = 20_000;
        await using DemoClient c = await DemoClient.StartAsync(game: new GameOptions { Seed = 7, Tables = GameOptions.GenerateTables(Tables) });
        var ui = c.Ui;
        c.LogInToLobby();
        Assert.True(c.Until(() => c.Log.Entries.Any(e => e.Message == $"[demo] lobby lists {Tables} tables")), c.Diagnostics("total"));

        // Halfway down: rows around table 10 000 appear, filled from the page the lobby asks for there.
        var content = (RectTransform)ui.Find("LobbyScreen/Tables/Viewport/Content")!.Transform;
        var viewport = (RectTransform)ui.Find("LobbyScreen/Tables/Viewport")!.Transform;
        float scrollable = content.Rect.Height - viewport.Rect.Height;
        content.AnchoredPosition = new Vector2(0, scrollable * 0.5f);
        Assert.True(c.Until(() => Enumerable.Range(9_990, 20).Any(t => ui.Find(DemoClient.LobbyRow(t)) is not null)), c.Diagnostics("far rows"));
        int Realised() => ui.Find("LobbyScreen/Tables/Viewport/Content/InnerList")!.Transform.Children.Count(t => t.SceneObject.ActiveSelf);
        Assert.True(c.Until(() => Realised() >= 8), c.Diagnostics("window"));
        c.Until(() => false, 30);
        Assert.InRange(Realised(), 8, 19);

        // The scrollbar says where the list is and takes it there: its handle is a sliver of so long a list, and
        // dragged to the bottom it brings the last tables.
        var bar = ui.Find("LobbyScreen/TablesBar")!.GetComponent<Scrollbar>()!;
        Assert.True(c.Until(() => bar.Size < 0.01f && bar.Value is > 0.4f and < 0.6f), $"scrollbar size {bar.Size}, value {bar.Value}");
        bar.Value = 0f;
        Assert.True(c.Until(() => ui.Find(DemoClient.LobbyRow(Tables)) is not null), c.Diagnostics("last rows"));

        // "Go to table": a number takes the list to that table; one past the last is explained.
        GoTo(c, "15000");
        Assert.True(c.Until(() => ui.Find(DemoClient.LobbyRow(15_000)) is not null), c.Diagnostics("table 15000"));
        GoTo(c, "20001");
        Assert.True(c.Until(() => ui.ReadText("LobbyScreen/Message") == "There is no table 20001: the tables go from 1 to 20000"), c.Diagnostics("no such table"));

        // The VIP tab: tables 4, 8, 12 … only.
        ui.Press("LobbyScreen/Tabs/VIP");
        Assert.True(c.Until(() => c.Log.Entries.Any(e => e.Message == $"[demo] lobby lists {Tables / 4} tables")), c.Diagnostics("vip total"));
        content.AnchoredPosition = Vector2.Zero;
        Assert.True(c.Until(() => ui.Find(DemoClient.LobbyRow(4)) is not null && ui.Find(DemoClient.LobbyRow(8)) is not null), c.Diagnostics("vip rows"));
        Assert.StartsWith("1000 – 50000", ui.ReadText(DemoClient.LobbyRow(4) + "/Stakes"));
        Assert.Null(ui.Find(DemoClient.LobbyRow(1)));

        // From another tab a number goes back to all the tables and then to the one asked for.
        GoTo(c, "12345");
        Assert.True(c.Until(() => ui.Find(DemoClient.LobbyRow(12_345)) is not null), c.Diagnostics("table 12345 from the VIP tab"));
    }

    private static void GoTo(DemoClient c, string text)
    {
        var field = c.Ui.Require("LobbyScreen/Find").GetComponent<InputField>()!;
        c.Ui.Press("LobbyScreen/Find");
        field.Text = "";
        c.Ui.Type(text);
        c.Host.Input.QueueKeyDown(Felt.Engine.Input.KeyCode.Return);
        c.Host.Step(0.016f);
        c.Host.Input.QueueKeyUp(Felt.Engine.Input.KeyCode.Return);
        c.Host.Step(0.016f);
    }
}
