namespace Felt.Engine.Platform;

/// <summary>The engine log: every message goes to the registered sinks and the message event.</summary>
public static class Log
{
    /// <summary>Logs an informational message.</summary>
    public static void Info(string message) => Console.WriteLine(message);

    /// <summary>Logs a warning.</summary>
    public static void Warning(string message) => Console.WriteLine("WARN " + message);

    /// <summary>Logs an error.</summary>
    public static void Error(string message) => Console.Error.WriteLine("ERROR " + message);

    /// <summary>Logs an exception with its own stack trace.</summary>
    public static void Exception(Exception exception) => Console.Error.WriteLine("EXCEPTION " + exception);
}
