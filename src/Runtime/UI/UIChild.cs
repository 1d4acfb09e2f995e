namespace Nimbrel;

/// <summary>A UI with a numeric id, for list containers; an id change is published on the parent's hub.</summary>
public class UIChild : UI, IUID
{
    private long m_Id;

    public long Id => m_Id;

    public void SetId(long id)
    {
        if (id == m_Id) return;
        long before = m_Id;
        m_Id = id;
        Parent?.Publish(new OnChildIdChanged { Target = this, BeforeId = before, AfterId = id });
    }

    public override void OnClose() => m_Id = 0;
}
