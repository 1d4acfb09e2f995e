/*
 * Receives messages from Log after its level check; errors arrive as finished text or an
 * exception, without format arguments.
 */
namespace Nimbrel;

/// <summary>A log sink behind <see cref="Log"/>.</summary>
public interface ILog
{
    void Debug(string msg);
    void Debug(string msg, object[] args);
    void Info(string msg);
    void Info(string msg, object[] args);
    void Warnning(string msg);
    void Warnning(string msg, object[] args);
    void Error(string msg);
    void Error(Exception ex);
}
