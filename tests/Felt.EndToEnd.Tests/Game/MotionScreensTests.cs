using System.Numerics;
using Felt.Engine.Desktop;
using Felt.Engine.Desktop.Tests;
using Felt.Engine.Scene;
using Felt.Engine.Skeletal;
using Felt.Engine.UI;
using Felt.Framework.Actions;
using Felt.Framework.Anim;

namespace Felt.EndToEnd.Tests.Game;

/// <summary>
/// The demo in motion, in a real window: lobby figures walking the navigation mesh with their path drawn, and the
/// table in the middle of a deal with cards in flight. Screenshots go to FELT_SCREENSHOTS (default: a temp folder).
/// </summary>
// The window tests share the one native window and the real display.
[Collection(NativeWindowCollection.Name)]
public sealed class MotionScreensTests
{
    [DisplayFact]
    public async Task Lobby_figures_walk_a_drawn_path_and_cards_fly_mid_deal()
    {
        string? kept = Environment.GetEnvironmentVariable("FELT_SCREENSHOTS") is { Length: > 0 } set ? set : null;
        string folder = kept ?? Path.Combine(Path.GetTempPath(), "felt-motion-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            await using DemoClient c = await DemoClient.StartAsync(window: true, bots: 2);
            var window = (DesktopHost)c.Host;
            c.LogInToLobby();
            Assert.True(c.Until(() => c.SceneLoaded("lobby")), c.Diagnostics("lobby scene"));
            RectTransform figure = (RectTransform)c.Ui.Find("LobbyScreen/Floor/Figure1")!.Transform;
            Vector2 start = figure.AnchoredPosition;
            Assert.True(c.Until(() => Vector2.Distance(figure.AnchoredPosition, start) > 30f, 600), c.Diagnostics("walking"));
            SceneObject pathLine = c.Ui.Find("LobbyFloor/PathLine")!;
            Assert.True(c.Until(() => pathLine.GetComponent<Engine.Rendering.LineRenderer>()!.PositionCount >= 2, 600), c.Diagnostics("path line"));
            window.Step(1f / 60f);
            Assert.True(window.SaveScreenshot(Path.Combine(folder, "lobby_walk.png")));

            c.JoinTable(1);
            Assert.True(c.Until(() => c.Ui.Find("TableScreen/DealerFigure")?.GetComponent<SkeletonGraphic>()?.AnimationState is not null), c.Diagnostics("dealer"));
            c.Ui.Press("TableScreen/BetMin");
            Assert.True(c.Until(() => CardInFlight(c.Ui.Find("TableScreen")), 3000), c.Diagnostics("cards in flight"));
            // A few frames on: the card has left the shoe and is on its way.
            for (int i = 0; i < 12; i++) window.Step(1f / 60f);
            Assert.True(window.SaveScreenshot(Path.Combine(folder, "table_deal.png")));
        }
        finally
        {
            if (kept is null && Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }

        static bool CardInFlight(SceneObject? screen) => screen is not null && screen.GetComponentsInChildren<AnimTransform>()
            .Any(a => a.SceneObject.Name.StartsWith("Card", StringComparison.Ordinal) && a.IsPlaying());
    }
}
