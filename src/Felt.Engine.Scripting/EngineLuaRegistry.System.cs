/*
 * Puts .NET base library types into the script registry through AddSystem, the last step of
 * Create. Each entry gives its script name explicitly and, apart from DateTimeKind and DayOfWeek,
 * the members by name. File, Directory and Path resolve through global usings, since no using for
 * System.IO stands here. The listed File and Directory calls are synchronous, so a script that
 * makes one holds its thread until the disk work ends.
 */
using Felt.Lua.Binding;
namespace Felt.Engine.Scripting;

// General .NET types scripts use: dates and times, files, folders and paths, exceptions, URIs. Lists and
// dictionaries need no class: they travel as tables both ways.
public static partial class EngineLuaRegistry
{
    /// <summary>
    /// New is not a member of these .NET types, so the registry has to give that name its own
    /// meaning. A name does not select an overload: DateTime.Subtract gives a TimeSpan for a
    /// DateTime argument and a DateTime for a TimeSpan argument, so the two types belong together.
    /// Similar names differ in result: for a span of 90 minutes, Minutes is 30 and TotalMinutes is
    /// 90; on Linux, Path.Combine of a and /b gives /b, while Join gives a/b.
    /// </summary>
    static partial void AddSystem(LuaRegistry registry) => registry
        .Add(typeof(DateTime), "DateTime", "New", "Now", "UtcNow", "Today", "MinValue", "MaxValue", "UnixEpoch", "Year", "Month",
            "Day", "Hour", "Minute", "Second", "Millisecond", "DayOfWeek", "DayOfYear", "Ticks", "Kind", "Date", "TimeOfDay",
            "AddYears", "AddMonths", "AddDays", "AddHours", "AddMinutes", "AddSeconds", "AddMilliseconds", "AddTicks", "Add",
            "Subtract", "CompareTo", "Compare", "Equals", "DaysInMonth", "IsLeapYear", "Parse", "ToLocalTime", "ToUniversalTime",
            "ToString", "SpecifyKind")
        .Add(typeof(DateTimeKind), "DateTimeKind")
        .Add(typeof(DayOfWeek), "DayOfWeek")
        .Add(typeof(DateTimeOffset), "DateTimeOffset", "New", "Now", "UtcNow", "FromUnixTimeSeconds", "FromUnixTimeMilliseconds",
            "ToUnixTimeSeconds", "ToUnixTimeMilliseconds", "LocalDateTime", "UtcDateTime", "DateTime", "Offset", "ToString")
        .Add(typeof(TimeSpan), "TimeSpan", "New", "Zero", "FromDays", "FromHours", "FromMinutes", "FromSeconds", "FromMilliseconds",
            "Days", "Hours", "Minutes", "Seconds", "Milliseconds", "Ticks", "TotalDays", "TotalHours", "TotalMinutes", "TotalSeconds",
            "TotalMilliseconds", "Add", "Subtract", "Negate", "Duration", "CompareTo", "Equals", "Parse", "ToString")
        .Add(typeof(File), "File", "Exists", "ReadAllText", "ReadAllBytes", "ReadAllLines", "WriteAllText", "WriteAllBytes",
            "WriteAllLines", "AppendAllText", "Delete", "Copy", "Move", "GetLastWriteTime", "GetLastWriteTimeUtc")
        .Add(typeof(Directory), "Directory", "Exists", "CreateDirectory", "Delete", "Move", "GetFiles", "GetDirectories",
            "GetFileSystemEntries", "GetLastWriteTime")
        .Add(typeof(Path), "Path", "Combine", "GetFileName", "GetFileNameWithoutExtension", "GetExtension", "GetDirectoryName",
            "ChangeExtension", "HasExtension", "IsPathRooted", "GetFullPath", "GetRelativePath", "GetTempPath", "GetRandomFileName",
            "Join")
        .Add(typeof(Exception), "Exception", "New", "Message", "StackTrace", "InnerException", "Source", "HResult", "GetBaseException",
            "ToString")
        .Add(typeof(Uri), "Uri", "New", "AbsoluteUri", "AbsolutePath", "Scheme", "Host", "Port", "Query", "Fragment", "PathAndQuery",
            "IsAbsoluteUri", "IsFile", "LocalPath", "OriginalString", "Segments", "EscapeDataString", "UnescapeDataString",
            "ToString")
        .Add(typeof(Guid), "Guid", "New", "NewGuid", "Empty", "Parse", "ToString", "Equals");
}
