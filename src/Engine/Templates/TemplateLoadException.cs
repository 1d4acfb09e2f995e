/*
 * Carries the problems of a failed load to the caller: the list constructor joins them into the
 * message, one per line, while the text constructors wrap their message in a single error with an
 * empty file name, so Errors still holds it.
 */
namespace Nimbrel.Engine;

/// <summary>A template or scene file that cannot be used; <see cref="Errors"/> lists every problem found.</summary>
public sealed class TemplateLoadException : Exception
{
    public TemplateLoadException(IReadOnlyList<TemplateError> errors)
        : base(string.Join(Environment.NewLine, errors))
    {
        Errors = errors;
    }

    public TemplateLoadException()
        : this([])
    {
    }

    public TemplateLoadException(string message)
        : base(message)
    {
        Errors = [new TemplateError(string.Empty, null, null, message)];
    }

    public TemplateLoadException(string message, Exception innerException)
        : base(message, innerException)
    {
        Errors = [new TemplateError(string.Empty, null, null, message)];
    }

    public IReadOnlyList<TemplateError> Errors { get; } = [];
}
