using System.Globalization;

namespace Nimbrel;

/// <summary>
/// One dialogue row's "OpeenPlane" cell, "Word_Number": the screen word before the first "_" and
/// the decimal number after it (the screen's argument).
/// </summary>
public readonly record struct TalkPlane(string Plane, int Id)
{
    public const string Black = "BW";
    public const string Voltage = "Voltage";
    public const string Main = "Main";
    public const string Score = "Score";
    public const string Target = "Target";
    public const string Over = "Over";
    public const string End = "End";
    public const string Emo = "Emo";
    public const string Stay = "B";

    /// <summary>Throws <see cref="FormatException"/> for a cell without "_" or with a number that is not decimal.</summary>
    public static TalkPlane Parse(string? opeenPlane)
    {
        string cell = opeenPlane ?? string.Empty;
        int cut = cell.IndexOf('_', StringComparison.Ordinal);
        if (cut < 0) throw new FormatException("OpeenPlane \"" + cell + "\" has no \"_\".");
        string number = cell.Substring(cut + 1);
        if (!int.TryParse(number, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id))
        {
            throw new FormatException("OpeenPlane \"" + cell + "\" has no decimal number after \"_\".");
        }

        return new TalkPlane(cell.Substring(0, cut), id);
    }

    /// <summary>The director leaves the screen for every step but a plain line.</summary>
    public bool DirectorLeaves => Plane != Stay;

    /// <summary>The panel type this step opens, or none ("B" and unknown words open nothing; "Over" chooses by the true wick).</summary>
    public string? OpensPanel => Plane switch
    {
        Black => UIType.UIBlackTransition,
        Voltage => UIType.UIVoltage,
        Main => UIType.UIMain,
        Score => UIType.UIEndTarget,
        Target => UIType.UITarget,
        End => UIType.UIEnd0,
        Emo => UIType.UITalk,
        _ => null,
    };
}
