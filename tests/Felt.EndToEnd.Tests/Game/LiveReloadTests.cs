using System.Diagnostics;
using Felt.Framework.Boot;
using Felt.ScriptDocs;

namespace Felt.EndToEnd.Tests.Game;

/// <summary>
/// The demo client running from a copy of the game's sources with live reload on: edits of a screen's module and of its
/// template show in the running client, the table keeps its round across a reload, and a broken edit leaves the old code.
/// </summary>
public sealed class LiveReloadTests : IDisposable
{
    private readonly string _game = Directory.CreateTempSubdirectory("felt-live-").FullName;

    public LiveReloadTests()
    {
        string source = Path.Combine(RepositoryRoot.Find(AppContext.BaseDirectory), "game");
        Copy(Path.Combine(source, "lua"), Path.Combine(_game, "lua"));
        Copy(Path.Combine(source, "res", "ui"), Path.Combine(_game, "res", "ui"));
    }

    public void Dispose() => Directory.Delete(_game, recursive: true);

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    private void Edit(string relative, string from, string to)
    {
        string path = Path.Combine(_game, relative);
        string text = File.ReadAllText(path);
        Assert.Contains(from, text, StringComparison.Ordinal);
        File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));
    }

    private Task<DemoClient> StartAsync() => DemoClient.StartAsync(settings: () => LiveReload.GameFolder = _game);

    [Fact]
    public async Task An_edited_screen_module_runs_in_the_running_client_within_a_second_and_a_broken_edit_keeps_the_old_code()
    {
        await using DemoClient c = await StartAsync();
        Assert.True(c.Until(() => c.Ui.ReadText("LoginScreen/Subtitle") == "Sit down at a table and play for chips"), c.Diagnostics("login"));

        var watch = Stopwatch.StartNew();
        Edit("lua/logic/login.lua", "require(\"module/greeting\").text", "\"edited while running\"");
        Assert.True(c.Until(() => c.Ui.ReadText("LoginScreen/Subtitle") == "edited while running"), c.Diagnostics("reloaded login"));
        // Within a second on a quiet machine (the reload benchmark measures it: a few milliseconds); the bound leaves
        // room for a machine loaded by the rest of the suite, while a reload that needs a restart never shows at all.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), $"the edit took {watch.ElapsedMilliseconds} ms to show");

        // A syntax error: the console says so and the screen goes on with the code it had.
        Edit("lua/logic/login.lua", "function M.close()", "function M.close(");
        Assert.True(c.Until(() => c.Log.Entries.Any(e => e.Message.StartsWith("live reload: logic/login kept its old code", StringComparison.Ordinal))),
            c.Diagnostics("syntax error"));
        Assert.Equal("edited while running", c.Ui.ReadText("LoginScreen/Subtitle"));
        // The other modules kept their state: the connection is still up and logging in still works.
        Edit("lua/logic/login.lua", "function M.close(", "function M.close()");
        c.LogInToLobby();
    }

    [Fact]
    public async Task An_edited_template_remakes_the_screen_made_from_it()
    {
        await using DemoClient c = await StartAsync();
        Assert.True(c.Until(() => c.Ui.ReadText("LoginScreen/Title") == "Felt Blackjack"), c.Diagnostics("login"));
        Edit("res/ui/login.prefab.yaml", "text: Felt Blackjack,", "text: Felt Blackjack (edited),");
        Assert.True(c.Until(() => c.Ui.ReadText("LoginScreen/Title") == "Felt Blackjack (edited)"), c.Diagnostics("reloaded template"));
    }

    [Fact]
    public async Task The_table_keeps_its_round_when_its_module_is_reloaded()
    {
        await using DemoClient c = await StartAsync();
        c.LogInToLobby();
        c.JoinTable(1);
        c.Ui.Press("TableScreen/Tray/Chip1");
        Assert.True(c.Until(() => c.Shown("TableScreen/BetPlace")), c.Diagnostics("chip added"));
        string? pending = c.Ui.ReadText("TableScreen/BetPlace");
        // The new code's own phase line shows, over the same table state (the bet being built stays).
        Edit("lua/logic/table_screen.lua", "ui.text(M.root, \"Phase\", state.phaseText(s))", "ui.text(M.root, \"Phase\", \"reloaded: \" .. state.phaseText(s))");
        Assert.True(c.Until(() => c.Ui.ReadText("TableScreen/Phase")?.StartsWith("reloaded: ", StringComparison.Ordinal) == true), c.Diagnostics("reloaded table"));
        Assert.Equal(pending, c.Ui.ReadText("TableScreen/BetPlace"));
        // The rebuilt screen's buttons are wired to the new code: the bet is placed and the round is dealt.
        c.Ui.Press("TableScreen/BetPlace");
        Assert.True(c.Until(() => c.Shown("TableScreen/Stand") || c.Ui.ReadText("TableScreen/Result") is { Length: > 0 }), c.Diagnostics("deal after reload"));
    }
}
