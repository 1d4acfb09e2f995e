namespace Nimbrel;

/// <summary>A label whose text the language manager drives through its key and arguments.</summary>
public interface IMultilingual
{
    string Key { get; }

    object[] Args { get; }

    bool IgnoreLanguage { get; }

    void SetKey(string key, object[] args);

    void SetContent(string content);
}
