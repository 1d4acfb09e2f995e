namespace Nimbrel.Demo.Tests.Story;

/// <summary>One dialogue row as the dialogue reads it: the panel word and number split at the first "_".</summary>
internal readonly record struct TalkStep(int Id, string Text, int Link, string Word, int Number)
{
    /// <summary>Panel words that open a screen or change the flow; anything else opens nothing.</summary>
    public static readonly string[] Words = ["B", "BW", "Voltage", "Main", "Score", "Target", "Over", "End", "Emo"];

    public static TalkStep Parse(int id, string text, int link, string plane)
    {
        var cut = plane.IndexOf('_', StringComparison.Ordinal);
        if (cut < 0 || !int.TryParse(plane.AsSpan(cut + 1), System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out var number))
        {
            throw new FormatException($"talk {id}: OpeenPlane \"{plane}\" is not a word, \"_\" and a decimal number");
        }
        return new TalkStep(id, text, link, plane[..cut], number);
    }

    /// <summary>Steps after which the dialogue closes or hands over, so nothing may follow them.</summary>
    public bool EndsChain => Word is "Main" or "Over" or "End" or "BW";

    /// <summary>Steps whose line is typed on screen (a following row exists, and the step is not a card).</summary>
    public bool IsTyped => Link != 0 && Word != "BW";
}
