/*
 * Implements ILog on the engine console, formatting messages that come with arguments and passing
 * the others through unchanged, braces included.
 */
using System.Globalization;
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>Writes through the engine console; debug and info share its plain channel.</summary>
public sealed class EngineLogger : ILog
{
    public void Debug(string msg) => EngineConsole.Log(msg);

    public void Debug(string msg, object[] args) => EngineConsole.Log(Format(msg, args));

    public void Info(string msg) => EngineConsole.Log(msg);

    public void Info(string msg, object[] args) => EngineConsole.Log(Format(msg, args));

    public void Warnning(string msg) => EngineConsole.Warning(msg);

    public void Warnning(string msg, object[] args) => EngineConsole.Warning(Format(msg, args));

    public void Error(string msg) => EngineConsole.Error(msg);

    public void Error(Exception ex) => EngineConsole.Error(ex.ToString());

    /// <summary>
    /// The invariant culture keeps numbers alike on every machine, so 1.5 prints as "1.5" even
    /// where the decimal sign is a comma.
    /// </summary>
    private static string Format(string msg, object[] args) => string.Format(CultureInfo.InvariantCulture, msg, args);
}
