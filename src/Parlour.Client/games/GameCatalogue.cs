using Parlour.Engine;

namespace Parlour.Client;

/// <summary>How a lobby tile of a game leads into its tables.</summary>
public enum JoinKind
{
    /// <summary>"selectTableAndJoin" at once, with a boot value the client picks.</summary>
    Direct,
    /// <summary>The stake list of the game's stake levels.</summary>
    StakeList,
    /// <summary>The lobby of player-hosted tables ("PvPtableList").</summary>
    Hosted,
    /// <summary>The poker buy-in chooser.</summary>
    PokerBuyIn,
}

/// <summary>Where a direct join takes its boot value "bv" from.</summary>
public enum BootRule
{
    /// <summary>The integer 1000.</summary>
    Fixed,
    /// <summary>The chip band of the Andar Bahar kind (too few chips: no join).</summary>
    ChipBand,
    /// <summary>The Teen Patti automatic boot, with its own join body.</summary>
    TeenPattiAuto,
}

/// <summary>What one entry of the last-results popup looks like at a game's table.</summary>
public enum ResultCellKind { None, AndarBahar, Dragon, SevenUpDown, OneToNine, Cards32, Wingo, CaptainWheel, JhandiMunda, CrazyWin }

/// <summary>The drawn lobby emblem of a game.</summary>
public enum GameEmblem
{
    TeenPatti, Classic10, AndarBahar, AndarBaharHost, LuckyWar, LuckyWarHost, SevenUpDown, JhandiMunda, Tarvo, Poker, PokerPro,
    Dragon, KingVsQueen, Baccarat, Cards32, CrazyWin, Roulette, MiniRoulette, CaptainWheel, Jqk, Wingo, Generic,
}

/// <summary>One game of the service: everything the client outside the game's own folder knows of it.</summary>
public sealed class GameRow
{
    /// <summary>The game key, exactly as the server writes it in "game".</summary>
    public required string Key { get; init; }
    /// <summary>The display name; null shows the key itself.</summary>
    public string? Title { get; init; }
    public required UIStates State { get; init; }
    /// <summary>The name broadcast through <c>GS.OpenScreenUI</c> when the table opens.</summary>
    public required string ScreenName { get; init; }
    public required JoinKind Join { get; init; }
    /// <summary>"ms" of a direct join made with this exact key.</summary>
    public int Seats { get; init; } = 5;
    /// <summary>"bv" rule of a direct join made with this exact key.</summary>
    public BootRule Boot { get; init; } = BootRule.Fixed;
    /// <summary>"ms" of a join from a stake row.</summary>
    public int StakeSeats { get; init; } = 5;
    /// <summary>The buy-in of a stake row or a table switch, in boots; 0 when the game has no buy-in.</summary>
    public double BuyInBoots { get; init; }
    public ScreenOrientation Orientation { get; init; } = ScreenOrientation.Landscape;
    public ResultCellKind ResultCell { get; init; }
    /// <summary>The rules page the game's help opens.</summary>
    public required string RulesPage { get; init; }
    public required GameEmblem Emblem { get; init; }
    /// <summary>The tile's theme colour, 0xRRGGBB.</summary>
    public required uint Theme { get; init; }
    public required string Tagline { get; init; }
    /// <summary>Whether the open table's notice line shows the maintenance countdown.</summary>
    public bool ShowsMaintenance { get; init; } = true;
    /// <summary>The game's permanent message handler, when it exists.</summary>
    public required Func<GameServerEvents?> Handler { get; init; }
    /// <summary>Makes the game's message handler (once, at start-up).</summary>
    public required Func<GameServerEvents> NewHandler { get; init; }

    /// <summary>
    /// "ms" of a direct join: the tile's path is chosen ignoring case, but the seat count compares
    /// the key exactly, so any other spelling joins with 5 seats.
    /// </summary>
    public int SeatsFor(string key) => key == Key ? Seats : 5;

    /// <summary>The boot rule of a direct join; like the seats, only the exact key gets the game's own rule.</summary>
    public BootRule BootFor(string key) => key == Key || Boot == BootRule.TeenPattiAuto ? Boot : BootRule.Fixed;
}

/// <summary>
/// The games of the service, one row per game key: the only list of games in the client. The
/// lobby, the stake list, the rules, the table entry, the router and the table frame read a row.
/// </summary>
public static class GameCatalogue
{
    private static Func<GameServerEvents> Make<T>() where T : GameServerEvents, new() => () => new T();

    public static readonly IReadOnlyList<GameRow> All =
    [
        // The Teen Patti tile takes its own path whatever the key's case.
        new() { Key = "voredovaz", State = UIStates.Play, ScreenName = "VoreDovazPlay", Join = JoinKind.Direct, Boot = BootRule.TeenPattiAuto,
            RulesPage = "voredovaz", Emblem = GameEmblem.TeenPatti, Theme = 0xD8283E, Tagline = "Teen Patti",
            Handler = () => Teen_ServerEvents.Inst, NewHandler = Make<Teen_ServerEvents>() },
        new() { Key = "Classic10", Title = "Classic 10", State = UIStates.Classic10Play, ScreenName = "Classic10Play", Join = JoinKind.StakeList,
            StakeSeats = 10, Orientation = ScreenOrientation.Portrait, RulesPage = "voredovaz",
            Emblem = GameEmblem.Classic10, Theme = 0xB0123A, Tagline = "Teen Patti · 10 seats",
            Handler = () => Classic10_ServerEvents.Inst, NewHandler = Make<Classic10_ServerEvents>() },
        // Only "andarbahar" itself takes the chip band; another spelling joins at 1000.
        new() { Key = "andarbahar", Title = "Andar Bahar", State = UIStates.AndarBaharPlay, ScreenName = "AndarBahar", Join = JoinKind.Direct,
            Boot = BootRule.ChipBand, ResultCell = ResultCellKind.AndarBahar, RulesPage = "andarbahar",
            Emblem = GameEmblem.AndarBahar, Theme = 0xF07C1E, Tagline = "Live cards",
            Handler = () => AndarBahar_ServerEvents.Inst, NewHandler = Make<AndarBahar_ServerEvents>() },
        new() { Key = "andarbaharPvP", Title = "Andar Bahar PvP", State = UIStates.AndarBaharPVPPlay, ScreenName = "AndarBaharPVP", Join = JoinKind.Hosted,
            ResultCell = ResultCellKind.AndarBahar, RulesPage = "andarbaharPvP",
            Emblem = GameEmblem.AndarBaharHost, Theme = 0xE2561B, Tagline = "Host your table",
            Handler = () => AndarBaharPVP_ServerEvents.Inst, NewHandler = Make<AndarBaharPVP_ServerEvents>() },
        new() { Key = "luckyWar", Title = "Lucky War", State = UIStates.LuckyWarPlay, ScreenName = "LuckyWar", Join = JoinKind.Direct,
            RulesPage = "luckyWar", Emblem = GameEmblem.LuckyWar, Theme = 0x3F7BD8, Tagline = "High card wins",
            Handler = () => LuckyWar_ServerEvents.Inst, NewHandler = Make<LuckyWar_ServerEvents>() },
        new() { Key = "casinoPvP", Title = "Casino PvP", State = UIStates.CasinoPvPPlay, ScreenName = "CasinoPvP", Join = JoinKind.Hosted,
            RulesPage = "luckyWarPvP", Emblem = GameEmblem.LuckyWarHost, Theme = 0x7A3BD0, Tagline = "Host your table",
            Handler = () => CasinoPvP_ServerEvents.Inst, NewHandler = Make<CasinoPvP_ServerEvents>() },
        // "sevenUpDown" joins with 7 seats, "sevenupdown" with 5.
        new() { Key = "sevenUpDown", Title = "7 Up Down", State = UIStates.SeverUpDownrPlay, ScreenName = "SeverUpDown", Join = JoinKind.Direct,
            Seats = 7, StakeSeats = 25, ResultCell = ResultCellKind.SevenUpDown, RulesPage = "sevenUpDown",
            Emblem = GameEmblem.SevenUpDown, Theme = 0x14A89A, Tagline = "Dice",
            Handler = () => SevenUpDown_ServerEvents.Inst, NewHandler = Make<SevenUpDown_ServerEvents>() },
        // The title is spelt as the service spells it.
        new() { Key = "jhandiMunda", Title = "Jahndi Munda", State = UIStates.JhandiMundaPlay, ScreenName = "JhandiMunda", Join = JoinKind.Direct,
            Seats = 7, StakeSeats = 25, ResultCell = ResultCellKind.JhandiMunda, RulesPage = "jhandiMunda",
            Emblem = GameEmblem.JhandiMunda, Theme = 0xF2A51F, Tagline = "Dice",
            Handler = () => JhandiMunda_ServerEvents.Inst, NewHandler = Make<JhandiMunda_ServerEvents>() },
        new() { Key = "tarvo", State = UIStates.TarvoPlay, ScreenName = "Tarvo", Join = JoinKind.Direct,
            RulesPage = "tarvo", Emblem = GameEmblem.Tarvo, Theme = 0x2E9BEA, Tagline = "Crash",
            Handler = () => Tarvo_ServerEvents.Inst, NewHandler = Make<Tarvo_ServerEvents>() },
        new() { Key = "poker", State = UIStates.PokerPlay, ScreenName = "PokerPlay", Join = JoinKind.PokerBuyIn, BuyInBoots = 50,
            RulesPage = "poker", Emblem = GameEmblem.Poker, Theme = 0x1E9E52, Tagline = "Texas Hold'em",
            Handler = () => Poker_ServerEvents.Inst, NewHandler = Make<Poker_ServerEvents>() },
        new() { Key = "pokerPro", Title = "Poker Pro", State = UIStates.PokerPlayPro, ScreenName = "PokerPlayPro", Join = JoinKind.PokerBuyIn,
            StakeSeats = 7, BuyInBoots = 50, RulesPage = "poker", Emblem = GameEmblem.PokerPro, Theme = 0x0F7A55, Tagline = "Hold'em · 7 seats",
            Handler = () => PokerPro_ServerEvents.Inst, NewHandler = Make<PokerPro_ServerEvents>() },
        // "dragon" joins with 7 seats, "Dragon" with 5; a stake row seats 25.
        new() { Key = "dragon", Title = "Dragon & Tiger", State = UIStates.DragonPlay, ScreenName = "Dragon", Join = JoinKind.Direct,
            Seats = 7, StakeSeats = 25, ResultCell = ResultCellKind.Dragon, RulesPage = "dragon",
            Emblem = GameEmblem.Dragon, Theme = 0xE0412B, Tagline = "Versus",
            Handler = () => Dragon_ServerEvents.Inst, NewHandler = Make<Dragon_ServerEvents>() },
        // Shares the Dragon vs Tiger screen name and state; its table shows no maintenance countdown.
        new() { Key = "KingVsQueen", Title = "King VS Queen", State = UIStates.DragonPlay, ScreenName = "Dragon", Join = JoinKind.StakeList,
            ResultCell = ResultCellKind.Dragon, RulesPage = "KingVsQueen", ShowsMaintenance = false,
            Emblem = GameEmblem.KingVsQueen, Theme = 0x8E3BC9, Tagline = "Versus",
            Handler = () => KingVsQueen_ServerEvents.Inst, NewHandler = Make<KingVsQueen_ServerEvents>() },
        new() { Key = "baccarat", State = UIStates.BaccaratPlay, ScreenName = "Baccarat", Join = JoinKind.StakeList, StakeSeats = 7,
            RulesPage = "baccarat", Emblem = GameEmblem.Baccarat, Theme = 0x2D5BC8, Tagline = "Player or Banker",
            Handler = () => Baccarat_ServerEvents.Inst, NewHandler = Make<Baccarat_ServerEvents>() },
        // Only "32Cards" itself takes the chip band; "32cards" joins at 1000.
        new() { Key = "32Cards", Title = "32 Cards", State = UIStates.Cards32Play, ScreenName = "Cards32", Join = JoinKind.Direct,
            Boot = BootRule.ChipBand, ResultCell = ResultCellKind.Cards32, RulesPage = "32Cards",
            Emblem = GameEmblem.Cards32, Theme = 0xC8347E, Tagline = "Highest total wins",
            Handler = () => Cards32_ServerEvents.Inst, NewHandler = Make<Cards32_ServerEvents>() },
        new() { Key = "crazyWin", State = UIStates.CrazyWinPPlay, ScreenName = "crazyWin", Join = JoinKind.Direct,
            Seats = 7, StakeSeats = 25, ResultCell = ResultCellKind.CrazyWin, RulesPage = "crazyWin",
            Emblem = GameEmblem.CrazyWin, Theme = 0xE8308C, Tagline = "Cards",
            Handler = () => CrazyWin_ServerEvents.Inst, NewHandler = Make<CrazyWin_ServerEvents>() },
        new() { Key = "roulette", State = UIStates.RoulletePlay, ScreenName = "RLPlayUI", Join = JoinKind.Direct,
            RulesPage = "roulette", Emblem = GameEmblem.Roulette, Theme = 0x1C8C4A, Tagline = "European wheel",
            Handler = () => Roullete_ServerEvents.Inst, NewHandler = Make<Roullete_ServerEvents>() },
        // "miniRoulette" joins with 4 seats, any other spelling with 5.
        new() { Key = "miniRoulette", Title = "0-9", State = UIStates.Roulette1To9Play, ScreenName = "Roulette1To9", Join = JoinKind.Direct,
            Seats = 4, StakeSeats = 25, ResultCell = ResultCellKind.OneToNine, RulesPage = "miniRoulette",
            Emblem = GameEmblem.MiniRoulette, Theme = 0x6DB82A, Tagline = "Wheel of ten",
            Handler = () => Roulette1To9_ServerEvents.Inst, NewHandler = Make<Roulette1To9_ServerEvents>() },
        new() { Key = "captainWheel", State = UIStates.CaptainWheelPlay, ScreenName = "CaptainWheel", Join = JoinKind.StakeList,
            StakeSeats = 25, ResultCell = ResultCellKind.CaptainWheel, RulesPage = "captainWheel",
            Emblem = GameEmblem.CaptainWheel, Theme = 0x1B8FA8, Tagline = "Wheel",
            Handler = () => CaptainWheel_ServerEvents.Inst, NewHandler = Make<CaptainWheel_ServerEvents>() },
        new() { Key = "JQK", State = UIStates.JQKPlay, ScreenName = "JQK", Join = JoinKind.StakeList, StakeSeats = 25,
            RulesPage = "JQK", Emblem = GameEmblem.Jqk, Theme = 0x4B47D6, Tagline = "Wheel",
            Handler = () => JQK_ServerEvents.Inst, NewHandler = Make<JQK_ServerEvents>() },
        // Its table shows no maintenance countdown.
        new() { Key = "wingoLottery", Title = "Wingo Lottery", State = UIStates.WingoLotteryPlay, ScreenName = "WingoLottery", Join = JoinKind.Direct,
            StakeSeats = 25, ResultCell = ResultCellKind.Wingo, RulesPage = "wingoLottery", ShowsMaintenance = false,
            Emblem = GameEmblem.Wingo, Theme = 0x9B35D8, Tagline = "Colour lottery",
            Handler = () => Wingo_ServerEvents.Inst, NewHandler = Make<Wingo_ServerEvents>() },
        // The kit's own table, after every game so a shared state finds the game first.
        TestTable_ServerEvents.CatalogueRow,
    ];

    private static readonly Dictionary<string, GameRow> ByKey = All.ToDictionary(r => r.Key, StringComparer.Ordinal);
    private static readonly Dictionary<string, GameRow> ByLowerKey = All.ToDictionary(r => r.Key.ToLowerInvariant(), StringComparer.Ordinal);

    /// <summary>The row of a game key, compared exactly (the server's "game" and the table's own key).</summary>
    public static GameRow? Find(string? key) => key != null && ByKey.TryGetValue(key, out var r) ? r : null;

    /// <summary>The row of a game key ignoring letter case (lobby paths, titles, emblems).</summary>
    public static GameRow? FindIgnoringCase(string? key) => key != null && ByLowerKey.TryGetValue(key.ToLowerInvariant(), out var r) ? r : null;

    /// <summary>The first row of a screen state: the game whose screen sets it (Dragon vs Tiger for the shared state).</summary>
    public static GameRow? ByState(UIStates state) => All.FirstOrDefault(r => r.State == state);
}
