using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.UI;

namespace Felt.EndToEnd.Tests.Game;

/// <summary>
/// The lobby's walking figures, their stands and the drawn path stay inside the floor panel while they walk, and
/// the panel stays clear of the table list and the history.
/// </summary>
public sealed class LobbyFloorTests
{
    [Fact]
    public async Task The_floor_decoration_never_covers_the_table_list()
    {
        await using DemoClient c = await DemoClient.StartAsync();
        c.LogInToLobby();
        Assert.True(c.Until(() => c.SceneLoaded("lobby") && c.Ui.Find("LobbyScreen/Floor/Figure3") is not null), c.Diagnostics("lobby floor"));

        (Vector2 Min, Vector2 Max) floor = ScreenRect(c.Ui.Find("LobbyScreen/Floor")!);
        (Vector2 Min, Vector2 Max) list = ScreenRect(c.Ui.Find("LobbyScreen/Tables")!);
        (Vector2 Min, Vector2 Max) history = ScreenRect(c.Ui.Find("LobbyScreen/History")!);
        Assert.False(Overlap(floor, list), $"floor {floor} over the list {list}");
        Assert.False(Overlap(floor, history), $"floor {floor} over the history {history}");

        var starts = new Dictionary<string, Vector2>();
        var moved = new HashSet<string>();
        int linesSeen = 0;
        // Seconds of walking, sampled: every figure, stand and path point inside the floor each time. On a busy machine
        // the walkers may be slow to set off, so sampling goes on (bounded) until two of them have walked.
        for (int sample = 0; sample < 200 && (sample < 40 || !moved.IsSupersetOf(["Figure1", "Figure2"]) || linesSeen == 0); sample++)
        {
            for (int f = 0; f < 15; f++) c.Host.Step(1f / 60f);
            Camera camera = c.Ui.Find("LobbyFloor/FloorCamera")!.GetComponent<Camera>()!;
            LineRenderer line = c.Ui.Find("LobbyFloor/PathLine")!.GetComponent<LineRenderer>()!;
            foreach (string part in new[] { "Figure1", "Figure2", "Figure3", "Stand1", "Stand2" })
            {
                SceneObject go = c.Ui.Find("LobbyScreen/Floor/" + part)!;
                (Vector2 Min, Vector2 Max) r = ScreenRect(go);
                Assert.True(Inside(r, floor, 1f), $"{part} at {r} leaves the floor {floor} (sample {sample})");
                Vector2 at = ((RectTransform)go.Transform).AnchoredPosition;
                if (!starts.TryAdd(part, at) && Vector2.Distance(starts[part], at) > 10f) moved.Add(part);
            }
            if (line.PositionCount >= 2) linesSeen++;
            for (int i = 0; i < line.PositionCount; i++)
            {
                Vector3 p = camera.WorldToScreenPoint(line.GetPosition(i));
                Assert.True(Inside((new Vector2(p.X, p.Y), new Vector2(p.X, p.Y)), floor, 2f), $"path point {p} leaves the floor {floor}");
            }
        }
        Assert.Contains("Figure1", moved);
        Assert.Contains("Figure2", moved);
        Assert.True(linesSeen > 0, "the path line was never drawn");
    }

    private static (Vector2 Min, Vector2 Max) ScreenRect(SceneObject go)
    {
        var corners = new Vector3[4];
        ((RectTransform)go.Transform).GetWorldCorners(corners);
        Vector2 min = new(corners.Min(v => v.X), corners.Min(v => v.Y));
        Vector2 max = new(corners.Max(v => v.X), corners.Max(v => v.Y));
        return (min, max);
    }

    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    private static bool Inside((Vector2 Min, Vector2 Max) inner, (Vector2 Min, Vector2 Max) outer, float slack) =>
        inner.Min.X >= outer.Min.X - slack && inner.Min.Y >= outer.Min.Y - slack && inner.Max.X <= outer.Max.X + slack && inner.Max.Y <= outer.Max.Y + slack;
}
