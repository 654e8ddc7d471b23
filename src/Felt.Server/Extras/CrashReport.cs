namespace Felt.Server.Extras;

/// <summary>One crash or error report kept by the development server.</summary>
/// <remarks><see cref="Attachments"/> are the names of the files that came with it (a session recording), each downloadable
/// from "/crash-reports/{id}/attachments/{name}".</remarks>
public sealed record CrashReport(long Id, string ReceivedAt, string Project, string EventId, string Level, string Kind, string Message, string UserId, string Release)
{
    public IReadOnlyList<string> Attachments { get; init; } = [];
}
