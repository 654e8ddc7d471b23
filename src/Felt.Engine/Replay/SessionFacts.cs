namespace Felt.Engine.Replay;

/// <summary>The names of the facts a recording's header holds.</summary>
public static class SessionFacts
{
    /// <summary>The content version the session ran (the packaged or cached tarnel.db's "version").</summary>
    public const string ContentVersion = "content_version";

    /// <summary>The seed scripts' random numbers start from.</summary>
    public const string LuaSeed = "lua_seed";

    /// <summary>The session's start, in seconds since 1970 (scripts' wall clock).</summary>
    public const string Epoch = "epoch";

    /// <summary>The local time's offset from UTC at the session's start, in minutes.</summary>
    public const string UtcOffset = "utc_offset_minutes";

    /// <summary>The device identifier scripts read.</summary>
    public const string DeviceId = "device_id";

    /// <summary>The screen size, "WIDTHxHEIGHT".</summary>
    public const string Screen = "screen";

    /// <summary>The platform the session ran on.</summary>
    public const string Platform = "platform";

    /// <summary>The system language.</summary>
    public const string Language = "language";

    /// <summary>The settings file as it was at start (Base64).</summary>
    public const string Settings = "settings";

    /// <summary>"1" when secrets were replaced in the recording (a crash report's copy).</summary>
    public const string Scrubbed = "scrubbed";

    /// <summary>The format of the recording.</summary>
    public const string Format = "format";
}
