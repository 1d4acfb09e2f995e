namespace Nimbrel;

/// <summary>What a transition card does when its text has faded.</summary>
public enum CardFinish
{
    /// <summary>A day card (<c>Level</c> ≤ 5): the dialogue from the card's row.</summary>
    Dialogue,

    /// <summary>First step of the ending sequence: card 6 replaces this one.</summary>
    Card6,

    /// <summary>Second step: card 7 replaces this one.</summary>
    Card7,

    /// <summary>Last step: the final dialogue 30001, the day counter back on 5.</summary>
    FinalDialogue,

    /// <summary>An <c>EndInt</c> the sequence does not know: the card stays.</summary>
    Stay,
}

public static class CardFinishRule
{
    public const int FirstEndCard = 6;
    public const int SecondEndCard = 7;
    public const int FinalTalk = 30001;

    /// <param name="leve">the record's <c>Level</c> when the card opened</param>
    public static CardFinish For(int leve, int endInt)
    {
        if (leve < 6) return CardFinish.Dialogue;
        return endInt switch
        {
            0 => CardFinish.Card6,
            1 => CardFinish.Card7,
            2 => CardFinish.FinalDialogue,
            _ => CardFinish.Stay,
        };
    }
}
