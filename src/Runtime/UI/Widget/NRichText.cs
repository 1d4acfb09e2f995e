/*
 * Ties a rich text label to a translation key. The language work goes to one MultilingualState,
 * which is registered with this label on attach, told when the template has loaded, and
 * unregistered before the base teardown.
 */
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>A rich text label that follows the current language through its key.</summary>
[TemplateComponent]
[ReplaceComponent(typeof(RichTextLabel), Order = 0)]
public class NRichText : RichTextLabel, IMultilingual, ITemplateLoaded
{
    private readonly MultilingualState lang = new();

    [Authored]
    private bool m_IgnoreLanguage
    {
        get => lang.IgnoreLanguage;
        set => lang.IgnoreLanguage = value;
    }

    [Authored]
    private string m_Key
    {
        // RawKey can be null; the authored value then reads as an empty string.
        get => lang.RawKey ?? string.Empty;
        set => lang.RawKey = value;
    }

    public string Key => lang.Key;

    public object[] Args => lang.Args;

    public bool IgnoreLanguage => lang.IgnoreLanguage;

    public void SetKey(string key, object[] args) => lang.SetKey(key, args);

    public void SetContent(string content) => Text = content;

    protected override void OnAttached()
    {
        base.OnAttached();
        lang.Register(this);
    }

    void ITemplateLoaded.OnTemplateLoaded() => lang.Loaded();

    protected override void OnComponentDestroying()
    {
        lang.Unregister();
        base.OnComponentDestroying();
    }
}
