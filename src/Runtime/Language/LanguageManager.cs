namespace Nimbrel;

/// <summary>Current language and its texts. Not built yet: it only keeps the loader.</summary>
public sealed class LanguageManager : CommonObject
{
    private ILanguageLoader? _loader;

    public void SetLoader(ILanguageLoader? loader) => _loader = loader;
}
