/*
 * Carries source errors as a list, so a catcher can merge them into its own, and as one joined
 * message.
 */
namespace TableTool;

/// <summary>A table source that cannot be built; every problem found is listed.</summary>
public sealed class TableSourceException : Exception
{
    public TableSourceException(IReadOnlyList<string> errors)
        : base(string.Join(Environment.NewLine, errors))
    {
        // Keeps the caller's list itself, so later changes to it show here.
        Errors = errors;
    }

    public TableSourceException()
        : this([])
    {
    }

    public TableSourceException(string message)
        : this([message])
    {
    }

    public TableSourceException(string message, Exception innerException)
        : base(message, innerException)
    {
        Errors = [message];
    }

    public IReadOnlyList<string> Errors { get; } = [];
}
