namespace Nimbrel;

/// <summary>How the authoring tool shows a controller flag.</summary>
public enum UIControllerStateFieldType
{
    Field = 0,
    Foldout = 1,
}
