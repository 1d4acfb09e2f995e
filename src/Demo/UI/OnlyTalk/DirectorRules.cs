namespace Nimbrel;

/// <summary>The dialogue's fixed choices: the music of a talk id and the ending of a true wick.</summary>
public static class DirectorRules
{
    /// <summary>Mornings (10000-19999) "GameStart", evenings (20000-29999) "GameEnd2", everything else "GameEnd".</summary>
    public static string MusicFor(int talkId) => talkId switch
    {
        >= 10000 and < 20000 => "GameStart",
        >= 20000 and < 30000 => "GameEnd2",
        _ => "GameEnd",
    };

    /// <summary>The thresholds are fixed, whatever the wick's table bound.</summary>
    public static string EndingFor(int trueWick) => trueWick switch
    {
        >= 3 => UIType.UIEnd1,
        < -2 => UIType.UIEnd2,
        _ => UIType.UIEnd3,
    };
}
