namespace Nimbrel;

/// <summary>The game's language loader over its language tables. Not built yet.</summary>
public sealed class NLanguageLoader : ILanguageLoader
{
}
