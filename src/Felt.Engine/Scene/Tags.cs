namespace Felt.Engine.Scene;

/// <summary>The tags an object may carry: a few built in, others defined by the game.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    public const string MainCamera = "MainCamera";
    public const string Player = "Player";
    public const string EditorOnly = "EditorOnly";
    public const string Respawn = "Respawn";
    public const string Finish = "Finish";
    public const string GameController = "GameController";

    private static readonly HashSet<string> s_defined = new(StringComparer.Ordinal)
    {
        Untagged, MainCamera, Player, EditorOnly, Respawn, Finish, GameController,
    };
    private static readonly Lock s_lock = new();

    /// <summary>Adds a tag; defining an existing tag does nothing.</summary>
    public static void Define(string tag)
    {
        if (string.IsNullOrWhiteSpace(tag)) throw new ArgumentException("A tag needs a name.", nameof(tag));
        lock (s_lock) s_defined.Add(tag);
    }

    public static bool IsDefined(string tag)
    {
        lock (s_lock) return tag is not null && s_defined.Contains(tag);
    }
}
