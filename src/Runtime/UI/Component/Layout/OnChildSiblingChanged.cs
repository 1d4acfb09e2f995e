namespace Nimbrel.UIEventType;

/// <summary>Published on a parent UI's hub when one of its children moved among its siblings.</summary>
public struct OnChildSiblingChanged
{
    public UI Target;
    public int BeforeIndex;
    public int AfterIndex;
}
