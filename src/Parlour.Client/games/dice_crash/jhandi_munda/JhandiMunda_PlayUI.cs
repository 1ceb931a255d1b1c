using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The Jhandi Munda table on the round frame: six symbol areas, each with its own strip of rounds,
/// the dice box at the head of the table that is shaken and opened on six dice, the local
/// player's name and balance beside his seat, the tip, and the history kept on the table itself.
/// </summary>
public sealed partial class JhandiMunda_PlayUI : RoundPlayUI, IWorldSingleton
{
    public static JhandiMunda_PlayUI? Inst => WorldSingle<JhandiMunda_PlayUI>.Inst;

    /// <summary>The symbols by index: the areas' keys and a bet record's fields.</summary>
    public static readonly IReadOnlyList<string> Symbols = ["Spade", "Club", "Diamond", "Heart", "Crown", "Flag"];

    public const int SymbolCount = 6;

    public List<string> typeArray = [.. Symbols];
    public SceneObject? diceBox;
    public DiceBoxAnimator? diceBoxAnimator;
    public SceneObject? dcieBoxTop, diceTopRef, diceBoxTopRef, diceBoxStartRef, diceBoxCenterRef;
    public SceneObject? allDiceParent, allDiceBoxParent;
    public List<SceneObject> allDiceBoxRef = new();
    public List<JhandiMunda_DiceScript> diceList = new();
    public JhandiMunda_BetPanel? betPanel;

    public override RoundBetPanel? Panel => betPanel;

    // The results are kept on each area's own strip.
    public override RoundLastResultPanel? Strip => null;

    private string _resumeStatus = "";
    private IReadOnlyList<int> _resumeFaces = [];

    protected override RoundSeat NewSeat(SceneObject parent, bool local) => JhandiMunda_SPlayer.Build(parent, local, this);

    protected override void OnSeatAdded(RoundSeat seat, SeatRow row) => ((JhandiMunda_SPlayer)seat).playerStatus = row.Status;

    protected override void OnBetEcho(RoundSeat seat) => ((JhandiMunda_SPlayer)seat).playerStatus = "p";

    /// <summary>The local player's seat widget, when he sits.</summary>
    public JhandiMunda_SPlayer? LocalSeat => Seating.Local as JhandiMunda_SPlayer;

    // ---- the snapshot ----

    protected override void TakeRound(TableSnapshot snapshot)
    {
        var round = JhandiMundaSnapshot.Read(snapshot);
        _resumeStatus = snapshot.Status;
        _resumeFaces = round.Faces;
        InitLastResult(round.LastResults);
    }

    /// <summary>The rounds of a snapshot added to the strips, in order.</summary>
    public void InitLastResult(IEnumerable<DiceGroups> rounds)
    {
        foreach (var r in rounds) addResult(r);
    }

    /// <summary>A rejoin: with the dice out they lie in the open box as they were; the kept bets lie on their areas.</summary>
    protected override void SetReconnectCards()
    {
        if (_resumeStatus == "RC") LayDiceInOpenBox(_resumeFaces);
        LayKeptBets();
    }

    private void LayDiceInOpenBox(IReadOnlyList<int> faces)
    {
        PutDiceInBox();
        Place(diceBox, diceBoxCenterRef);
        if (dcieBoxTop != null && diceTopRef != null) dcieBoxTop.canvasPosition = diceTopRef.canvasPosition;
        ShowFaces(faces);
    }

    // ---- options ----

    public override void OnPlayingOptionClick(string key)
    {
        switch (key)
        {
            case "tip":
                SendTip();
                break;
            case "lastResult":
                Gs?.PlaySFX(Sfx.Button);
                showLastResultPopup();
                break;
            default:
                base.OnPlayingOptionClick(key);
                break;
        }
    }

    /// <summary>The history popup from the areas' own strips, in the panel's order; no request goes out.</summary>
    public RealTimeRecord? showLastResultPopup()
    {
        var r = RealTimeRecord.Open(gameObject);
        r?.InitJhandiMunda((betPanel?.tableCellList ?? []).Select(a => (IReadOnlyList<JhandiMunda_LastResultCell>)(a.lastResult?.resultList ?? [])).ToList());
        return r;
    }

    // The server's history reply is not this table's: its history is what the screen has seen.
    public override RealTimeRecord? showLastResultPopup(TableHistory history) => null;

    // ---- clearing ----

    /// <summary>After a round: the dice go hidden to the dealer, the chips go, no area glows or shows a multiplier, the local stake is 0.</summary>
    public override void ClearUserCards()
    {
        diceBoxAnimator?.SetTrigger("ideal");
        foreach (var d in diceList)
        {
            if (!Exists(d)) continue;
            d.gameObject.KillTweens();
            d.steps = -1;
            d.ResetDiceInit();
            if (allDiceParent != null) d.gameObject.SetParent(allDiceParent);
            d.gameObject.canvasPosition = dealerRef?.canvasPosition ?? Vector2.Zero;
            d.gameObject.localScale = Vector2.Zero;
        }
        foreach (var c in chipsObjList)
            if (Exists(c)) c!.Recycle();
        chipsObjList = new List<CollectRandomChip?>();
        foreach (var a in betPanel?.tableCellList ?? [])
        {
            if (a.WinX == null) continue;
            a.WinX.text = "";
            a.WinX.gameObject.parent?.SetActive(false);
        }
        base.ClearUserCards();
        LocalSeat?.ClearStakes();
    }

    // ---- the template ----

    /// <summary>The head of the table: the box rests here, dice wait here hidden, chips come from and go to it.</summary>
    private static readonly Vector2 Head = new(0, 252);

    public static JhandiMunda_PlayUI Build(SceneObject parent, GameRow row, JhandiMunda_ServerEvents owner)
    {
        var root = Ui.Object(parent, nameof(JhandiMunda_PlayUI)).Stretch();
        var t = new JhandiMunda_PlayUI();
        t.Bind(row, owner, owner.Values);
        var middle = t.BuildFrame(root, Head, new Vector2(-236, 256));
        t.betPanel = JhandiMunda_BetPanel.Build(middle, t);
        Look.Button(middle, "tip", ArtNames.ButtonGreen, "TIP", new Vector2(104, 46), () => t.OnPlayingOptionClick("tip"), 24).At(236, 262);
        t.BuildBox(middle);
        t.BuildUserPanel(root);
        root.AddComponent(t);
        t.RaiseOverlays();
        return t;
    }

    private void BuildBox(SceneObject middle)
    {
        diceBoxStartRef = middle.Child("diceBoxStartRef", new Vector2(4, 4)).At(Head).BlocksInput(false);
        diceBoxStartRef.localScale = new Vector2(0.62f, 0.62f);
        diceBoxCenterRef = middle.Child("diceBoxCenterRef", new Vector2(4, 4)).At(0, 30).BlocksInput(false);
        diceBoxCenterRef.localScale = new Vector2(1.3f, 1.3f);
        // The dice out of the box lie over the areas and their chips.
        allDiceParent = middle.Child("allDiceParent", new Vector2(1280, 720)).BlocksInput(false);

        diceBox = middle.Child("diceBox", new Vector2(300, 200)).At(Head).BlocksInput(false);
        diceBox.localScale = diceBoxStartRef.localScale;
        var shaker = diceBox.Child("shaker", new Vector2(300, 200)).BlocksInput(false);
        diceBoxAnimator = shaker.AddComponent<DiceBoxAnimator>();
        shaker.Image("bowl", ArtKit.Get(JhandiMundaArt.Box), size: new Vector2(300, 200)).BlocksInput(false);
        allDiceBoxParent = shaker.Child("allDiceBoxParent", new Vector2(300, 200)).BlocksInput(false);
        for (int i = 0; i < 6; i++)
        {
            var place = allDiceBoxParent.Child("allDiceBoxRef" + i, new Vector2(2, 2)).At((i % 3 - 1) * 64 + (i < 3 ? -8 : 8), i < 3 ? 28 : -30).BlocksInput(false);
            place.localScale = new Vector2(0.8f, 0.8f);
            allDiceBoxRef.Add(place);
        }
        diceBoxTopRef = shaker.Child("diceBoxTopRef", new Vector2(4, 4)).At(0, 4).BlocksInput(false);
        diceTopRef = shaker.Child("diceTopRef", new Vector2(4, 4)).At(0, 154).BlocksInput(false);
        dcieBoxTop = shaker.Image("dcieBoxTop", ArtKit.Get(JhandiMundaArt.Lid), size: new Vector2(300, 200)).At(diceBoxTopRef.localPosition).BlocksInput(false);

        for (int i = 0; i < 6; i++)
        {
            var d = JhandiMunda_DiceScript.Create(allDiceParent, "dice" + i, 64);
            d.gameObject.canvasPosition = dealerRef?.canvasPosition ?? Head;
            d.gameObject.localScale = Vector2.Zero;
            diceList.Add(d);
        }
    }

    /// <summary>The local player's name and balance, where his seat's plate would be.</summary>
    private void BuildUserPanel(SceneObject root)
    {
        var at = RoundTableValues.SpotsFor(Values.Seats)[0] + new Vector2(0, -50);
        var panel = root.Image("userPanel", ArtKit.Get(ArtNames.PanelWine), size: new Vector2(170, 54)).At(at).BlocksInput(false);
        userName = panel.Label("userName", "", 17, bold: true, color: Palette.TextLight, size: new Vector2(150, 22)).At(0, 11)
            .With<Label>(l => { l.overflow = TextOverflow.Ellipsis; l.richText = false; }).BlocksInput(false).GetComponent<Label>();
        panel.Image("coin", ArtKit.Get(ArtNames.Gold(ArtNames.IconCoins)), size: new Vector2(18, 18)).At(-52, -12).BlocksInput(false);
        // The balance's parent is the panel, which hides while the player watches.
        userBalance = panel.Label("userBalance", "", 18, bold: true, color: Palette.GoldLight, size: new Vector2(110, 24)).At(10, -12)
            .With<Label>(l => l.overflow = TextOverflow.Shrink).BlocksInput(false).GetComponent<Label>();
    }
}
