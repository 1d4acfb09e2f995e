namespace Nimbrel;

/// <summary>Published on a parent UI's hub when one of its children changes its id.</summary>
public struct OnChildIdChanged
{
    public UI Target;
    public long BeforeId;
    public long AfterId;
}
