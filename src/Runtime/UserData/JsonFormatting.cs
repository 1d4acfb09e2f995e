/*
 * Chooses the layout of JsonHelper.ToJson; values other than Indented give compact text.
 */
namespace Nimbrel;

public enum JsonFormatting
{
    None,
    Indented,
}
