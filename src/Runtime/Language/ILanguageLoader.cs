namespace Nimbrel;

/// <summary>Gives the text of a language key.</summary>
public interface ILanguageLoader
{
}
