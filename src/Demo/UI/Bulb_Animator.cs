using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>The bulb's look on the charging and talk screens: its animator state and the day's decorations.</summary>
[TemplateComponent]
public sealed class Bulb_Animator : Script
{
    public Animator? Bulbanimator { get; set; }

    /// <summary>Lower-left decoration.</summary>
    public Node? LD { get; set; }

    /// <summary>Upper-left decoration.</summary>
    public Node? LU { get; set; }

    /// <summary>Lower-right decoration.</summary>
    public Node? RD { get; set; }

    /// <summary>Upper-right decoration.</summary>
    public Node? RU { get; set; }

    public void SwitchSate(int num) => Bulbanimator?.SetInteger("Sate", num);

    /// <summary>Dresses the bulb for day <paramref name="num"/>: upper decorations from day 3, lower ones on day 4, all and the over-driven look after day 4.</summary>
    public void SetVoltage(int num)
    {
        if (num <= 0) return;
        if (num > 4)
        {
            Show(LD, true);
            Show(LU, true);
            Show(RD, true);
            Show(RU, true);
            Bulbanimator?.SetFloat("Hight", 1f);
            return;
        }

        Show(LU, num >= 3);
        Show(RU, num >= 3);
        Show(LD, num == 4);
        Show(RD, num == 4);
        Bulbanimator?.SetFloat("Hight", 0f);
    }

    private static void Show(Node? node, bool visible)
    {
        if (EngineObject.IsAlive(node)) node!.SetActive(visible);
    }
}
