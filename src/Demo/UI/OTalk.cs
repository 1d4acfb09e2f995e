namespace Nimbrel;

/// <summary>The director dialogue's opening argument: the first talk id and the colour of the opening fade (0 black, 1 white).</summary>
public readonly record struct OTalk(int Id, int stratAn);
