/*
 * Holds compile-time string constants that let callers name a sound without repeating its literal;
 * the class keeps no state and loads nothing itself.
 */
namespace Nimbrel;

/// <summary>The game's sound keys.</summary>
public static class AudioPathSet
{
    public const string BGM_GameIdle = "GameIdle";
    public const string BGM_GamePlay = "GamePlay";
    public const string BGM_GameStart = "GameStart";
    public const string BGM_GameEnd = "GameEnd2";
    public const string BGM_GameEnd2 = "GameEnd";
    /// <summary>
    /// The value, not the constant's name, is the key, and the two can differ: SFX_Typing yields
    /// "Typing_Keyboard_B_6".
    /// </summary>
    public const string SFX_Typing = "Typing_Keyboard_B_6";
    public const string SFX_Yes3 = "Yes3";
    public const string SFX_No2 = "No2";
    public const string SFX_JiaYa3 = "JiaYa3";
    public const string BGM_1 = "bgm_11";
    public const string SFX_1 = "SFX_Warning";
    public const string SFX_Yes1 = "Yes1";
    public const string SFX_Yes2 = "Yes2";
    public const string SFX_No1 = "No1";
    public const string SFX_JiaYa = "JiaYa";
    public const string SFX_JiaYa2 = "JiaYa2";
}
