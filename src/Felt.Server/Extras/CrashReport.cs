namespace Felt.Server.Extras;

/// <summary>One crash or error report kept by the development server.</summary>
public sealed record CrashReport(long Id, string ReceivedAt, string Project, string EventId, string Level, string Kind, string Message, string UserId, string Release);
