/*
 * Pairs a panel key and one typed argument with a freshly generated request id, and hands the
 * argument over when the panel's UI is initialised.
 */
namespace Nimbrel;

/// <summary>A popup request with one argument; the panel runs its <c>Initialize(arg)</c>.</summary>
public sealed class PopupData<T> : BasePopupData, IAwake<string, T>
{
    private string? key;
    private T? arg;
    private long id;

    public override long Id => id;

    public override string Key => key ?? string.Empty;

    public static PopupData<T> Create(string key, T arg) => Create<PopupData<T>, string, T>(key, arg);

    public void Initialize(string key, T arg)
    {
        this.key = key;
        this.arg = arg;
        id = RandomHelper.GenerateInstanceId();
    }

    public override void Awake(UI ui) => ObjectHelper.Awake(ui, arg!);

    protected override void OnDestroy()
    {
        key = null;
        // Dropping the argument keeps a pooled request from holding on to the caller's object.
        arg = default;
        id = 0;
    }
}
