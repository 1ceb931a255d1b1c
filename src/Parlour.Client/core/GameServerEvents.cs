using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// Base of the per-game message handlers. A table that is not built yet only
/// hides the busy overlay, applies the failure rule and logs.
/// </summary>
public abstract class GameServerEvents : Component
{
    public abstract string GameKey { get; }

    /// <summary>The "leaveTable" data in which the local player stood up to watch; null when there is none.</summary>
    public JsonObject? leaveObj;

    public virtual void SocketHandler_OnSocketResponse(JsonObject obj)
    {
        PreLoader.DisablePreloader();
        var en = GS.STRING_ParseAndGetValue(obj, "en", "");
        if (GS.IsFailure(obj))
        {
            AlertUI.CloseAlert();
            AlertUI.InitAlert(GS.STRING_ParseAndGetValue(obj, "message", "Nil"), "Alert");
            return;
        }
        Log.Info($"{GameKey}: \"{en}\" has no table screen yet");
    }

    /// <summary>The 21 game keys, exact and case-sensitive, to their handlers.</summary>
    public static readonly IReadOnlyDictionary<string, Func<GameServerEvents?>> Handlers = new Dictionary<string, Func<GameServerEvents?>>(System.StringComparer.Ordinal)
    {
        ["voredovaz"] = () => Teen_ServerEvents.Inst,
        ["Classic10"] = () => Classic10_ServerEvents.Inst,
        ["andarbahar"] = () => AndarBahar_ServerEvents.Inst,
        ["andarbaharPvP"] = () => AndarBaharPVP_ServerEvents.Inst,
        ["luckyWar"] = () => LuckyWar_ServerEvents.Inst,
        ["casinoPvP"] = () => CasinoPvP_ServerEvents.Inst,
        ["sevenUpDown"] = () => SevenUpDown_ServerEvents.Inst,
        ["jhandiMunda"] = () => JhandiMunda_ServerEvents.Inst,
        ["tarvo"] = () => Tarvo_ServerEvents.Inst,
        ["poker"] = () => Poker_ServerEvents.Inst,
        ["pokerPro"] = () => PokerPro_ServerEvents.Inst,
        ["dragon"] = () => Dragon_ServerEvents.Inst,
        ["KingVsQueen"] = () => KingVsQueen_ServerEvents.Inst,
        ["baccarat"] = () => Baccarat_ServerEvents.Inst,
        ["32Cards"] = () => Cards32_ServerEvents.Inst,
        ["crazyWin"] = () => CrazyWin_ServerEvents.Inst,
        ["roulette"] = () => Roullete_ServerEvents.Inst,
        ["miniRoulette"] = () => Roulette1To9_ServerEvents.Inst,
        ["captainWheel"] = () => CaptainWheel_ServerEvents.Inst,
        ["JQK"] = () => JQK_ServerEvents.Inst,
        ["wingoLottery"] = () => Wingo_ServerEvents.Inst,
    };

    /// <summary>Creates every handler once, at start-up.</summary>
    public static void CreateAll(SceneObject root)
    {
        root.AddComponent<Teen_ServerEvents>();
        root.AddComponent<Classic10_ServerEvents>();
        root.AddComponent<AndarBahar_ServerEvents>();
        root.AddComponent<AndarBaharPVP_ServerEvents>();
        root.AddComponent<LuckyWar_ServerEvents>();
        root.AddComponent<CasinoPvP_ServerEvents>();
        root.AddComponent<SevenUpDown_ServerEvents>();
        root.AddComponent<JhandiMunda_ServerEvents>();
        root.AddComponent<Tarvo_ServerEvents>();
        root.AddComponent<Poker_ServerEvents>();
        root.AddComponent<PokerPro_ServerEvents>();
        root.AddComponent<Dragon_ServerEvents>();
        root.AddComponent<KingVsQueen_ServerEvents>();
        root.AddComponent<Baccarat_ServerEvents>();
        root.AddComponent<Cards32_ServerEvents>();
        root.AddComponent<CrazyWin_ServerEvents>();
        root.AddComponent<Roullete_ServerEvents>();
        root.AddComponent<Roulette1To9_ServerEvents>();
        root.AddComponent<CaptainWheel_ServerEvents>();
        root.AddComponent<JQK_ServerEvents>();
        root.AddComponent<Wingo_ServerEvents>();
    }
}
