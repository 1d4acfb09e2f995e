/*
 * Pairs a panel key with a freshly generated request id, and initialises the panel's UI without an
 * argument.
 */
namespace Nimbrel;

/// <summary>A popup request without an argument; the panel runs its <c>Initialize()</c>.</summary>
public sealed class PopupData : BasePopupData, IAwake<string>
{
    private string? key;
    private long id;

    public override long Id => id;

    public override string Key => key ?? string.Empty;

    public static PopupData Create(string key) => Create<PopupData, string>(key);

    public void Initialize(string key)
    {
        this.key = key;
        id = RandomHelper.GenerateInstanceId();
    }

    public override void Awake(UI ui) => ObjectHelper.Awake(ui);

    protected override void OnDestroy()
    {
        // Cleared so that the pooled object carries no key or id into its next use.
        key = null;
        id = 0;
    }
}
