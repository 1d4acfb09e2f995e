using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>Renders a panel's authored texts in the current language as soon as the panel is bound.</summary>
public sealed class LanguageComponent : UComponent<UIReference>
{
    protected override void EndInitialize()
    {
        base.EndInitialize();
        if (engineComponent == null)
        {
            return;
        }

        // Every listed label, keyed or not: an empty key renders as the empty string.
        foreach (TextLabel text in engineComponent.GetAllText())
        {
            if (text is IMultilingual label)
            {
                LanguageHelper.RefreshText(label);
            }
        }
    }
}
