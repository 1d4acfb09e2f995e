/*
 * Passes messages to the installed ILog, or to the console logger when there is none. Debug, Info
 * and Warnning first go through CheckLogLevel, whereas the Error overloads skip it and reach the
 * sink at any LogLevel.
 */
using System.Diagnostics;
using System.Globalization;

namespace Nimbrel;

/// <summary>The framework's logging front: level filter, stack text on errors, one replaceable sink.</summary>
public static class Log
{
    public const int DebugLevel = 1;
    public const int InfoLevel = 2;
    public const int WarnningLevel = 3;

    // Until a sink is installed, messages still reach the engine console instead of vanishing.
    private static readonly ILog fallback = new EngineLogger();

    public static ILog? ILog { get; set; }

    /// <summary>
    /// Read again for each message, so a newly set ILog takes effect at once and null restores the
    /// fallback.
    /// </summary>
    private static ILog Sink => ILog ?? fallback;

    public static int LogLevel { get; set; } = DebugLevel;

    /// <summary>
    /// With LogLevel 2, Info (2) and Warnning (3) pass and Debug (1) is dropped; 4 drops all three.
    /// </summary>
    public static bool CheckLogLevel(int level) => level >= LogLevel;

    public static void Debug(string msg)
    {
        if (CheckLogLevel(DebugLevel)) Sink.Debug(msg);
    }

    public static void Debug(string msg, params object[] args)
    {
        // The sink does the formatting, so a filtered message is never formatted.
        if (CheckLogLevel(DebugLevel)) Sink.Debug(msg, args);
    }

    public static void Info(string msg)
    {
        if (CheckLogLevel(InfoLevel)) Sink.Info(msg);
    }

    public static void Info(string msg, params object[] args)
    {
        if (CheckLogLevel(InfoLevel)) Sink.Info(msg, args);
    }

    public static void Warnning(string msg)
    {
        if (CheckLogLevel(WarnningLevel)) Sink.Warnning(msg);
    }

    public static void Warnning(string msg, params object[] args)
    {
        if (CheckLogLevel(WarnningLevel)) Sink.Warnning(msg, args);
    }

    public static void Error(string msg)
    {
        // Skip this frame so the stack starts at the caller.
        var stack = new StackTrace(1, true).ToString();
        // Passing msg as an argument keeps any braces in it literal.
        Sink.Error(string.Format(CultureInfo.InvariantCulture, "{0}\n{1}", msg, stack));
    }

    public static void Error(string msg, params object[] args)
    {
        var text = string.Format(CultureInfo.InvariantCulture, msg, args);
        var stack = new StackTrace(1, true).ToString();
        Sink.Error(string.Format(CultureInfo.InvariantCulture, "{0}\n{1}", text, stack));
    }

    public static void Error(Exception ex)
    {
        // A "StackTrace" entry in the exception's Data is printed ahead of the exception's own
        // text.
        if (ex.Data.Contains("StackTrace"))
        {
            Sink.Error(string.Format(CultureInfo.InvariantCulture, "{0}\n{1}", ex.Data["StackTrace"], ex));
            return;
        }
        Sink.Error(ex);
    }
}
