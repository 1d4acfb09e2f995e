namespace Nimbrel.Engine;

/// <summary>A loaded scene file: the definitions of its root nodes.</summary>
public sealed class SceneAsset : EngineObject
{
    internal SceneAsset(string name, string file, List<TemplateDefinition> roots)
        : base(name)
    {
        File = file;
        Roots = roots;
    }

    public string File { get; }

    public int RootCount => Roots.Count;

    internal List<TemplateDefinition> Roots { get; }
}
