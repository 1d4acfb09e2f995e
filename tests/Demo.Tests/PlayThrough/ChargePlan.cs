namespace Nimbrel.Tests;

/// <summary>How the scripted player plays a charging stage, named after the grade it aims for.</summary>
public enum ChargePlan
{
    /// <summary>Charges once and never answers: the day ends below the first target.</summary>
    Dark,

    /// <summary>Answers at any charge until the first target is reached, then idles.</summary>
    Fair,

    /// <summary>Answers only while the bar shows the top colour, until the top target is reached.</summary>
    Top,
}
