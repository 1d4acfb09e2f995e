/*
 * Credits panel whose button, when the panel has one, closes it.
 */
namespace Nimbrel;

/// <summary>The credits.</summary>
public sealed class UIDevelopers : UI, IAwake
{
    public const string KButton = "Button";

    public void Initialize() => this.GetButton(KButton)?.OnClick.AddListener(Close);
}
