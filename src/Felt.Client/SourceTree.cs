namespace Felt.Client;

/// <summary>Finds the game's sources when the client runs from a build inside the repository.</summary>
internal static class SourceTree
{
    /// <summary>The game/ folder beside Felt.slnx above <paramref name="start"/>, or null (a packaged client has none).</summary>
    public static string? GameFolder(string start)
    {
        for (DirectoryInfo? d = new(start); d is not null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Felt.slnx"))) continue;
            string game = Path.Combine(d.FullName, "game");
            return Directory.Exists(Path.Combine(game, "lua")) ? game : null;
        }
        return null;
    }
}
