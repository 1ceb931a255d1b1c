/*
 * Names the client's open screen, sign-in kind and language as three enums with explicitly
 * numbered members and no logic.
 */
namespace Parlour.Client;

/// <summary>The screen that is open.</summary>
public enum UIStates
{
    /// <summary>
    /// None is 0, so a field of this type names no screen until one is assigned.
    /// </summary>
    None = 0, Login = 1, Register = 2, ForgotPass = 3, Dashboard = 4, Play = 5, PracticePlay = 6, RoulletePlay = 7,
    RummyPlay = 8, AndarBaharPlay = 9, DragonPlay = 10, SeverUpDownrPlay = 11, Roulette1To9Play = 12, JhandiMundaPlay = 13,
    PokerPlay = 14, PokerPlayPro = 15, TarvoPlay = 16, Cards32Play = 17, WingoLotteryPlay = 18, AndarBaharPVPPlay = 19,
    LuckyWarPlay = 20, CasinoPvPPlay = 21, CrazyWinPPlay = 22, CaptainWheelPlay = 23, BaccaratPlay = 24, JQKPlay = 25,
    Classic10Play = 26,
}

/// <summary>The sign-in kind, kept in preference "session".</summary>
public enum GameSession { None = 0, Guest = 1, fb = 2, gmail = 3, apple = 4, mobile = 5 }

/// <summary>
/// English is 0, so an unassigned field of this type reads as English.
/// </summary>
public enum GameLanguage { English = 0, Panjabi = 1, Hindi = 2 }
