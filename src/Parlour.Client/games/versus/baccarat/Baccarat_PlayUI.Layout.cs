using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The Baccarat table's template: the dealer's shoe at the head of the table with the player's
/// hand on its left and the banker's on its right, the pair and tie areas above the two large
/// side areas, the chip row with the reset and look keys, the result banners, the roads key and
/// the statistics panel over everything.
/// </summary>
public sealed partial class Baccarat_PlayUI
{
    private static readonly Color PlayerBlue = new(0.16f, 0.34f, 0.78f, 0.66f);
    private static readonly Color BankerRed = new(0.74f, 0.14f, 0.16f, 0.66f);
    private static readonly Color TieGreen = new(0.12f, 0.52f, 0.3f, 0.66f);

    /// <summary>The screen, built as the table's template under the handler.</summary>
    public static Baccarat_PlayUI Build(SceneObject parent, GameRow row, Baccarat_ServerEvents owner)
    {
        var root = Ui.Object(parent, nameof(Baccarat_PlayUI)).Stretch();
        var t = new Baccarat_PlayUI();
        t.Bind(row, owner, owner.Values);
        var middle = t.BuildFrame(root, new Vector2(0, 282), new Vector2(0, 118));
        VersusArt.Dealer(middle, new Vector2(0, 284));
        t.deckRef = middle.Child("deckRef", new Vector2(4, 4)).At(36, 276).BlocksInput(false);

        t.BuildHand(middle, false, new Vector2(-150, 196));
        t.BuildHand(middle, true, new Vector2(150, 196));
        t.BuildAreas(middle);
        t.BuildChips(middle);

        t.playerWinner = Banner(middle, "playerWinner", "PLAYER WINS", new Vector2(-150, 118), PlayerBlue);
        t.BankerWin = Banner(middle, "BankerWin", "BANKER WINS", new Vector2(150, 118), BankerRed);
        t.TieLblWin = Banner(middle, "TieLblWin", "TIE", new Vector2(0, 118), TieGreen);
        t.winnerLabel = t.playerWinner;

        var roads = Look.Button(root, "statistics", ArtNames.ButtonGold, "ROADS", new Vector2(116, 52), () => t.OnPlayingOptionClick("statistics"), 20);
        roads.Anchor(1, 1).At(-318, -48);

        // The centre text sits between the hands and the areas.
        root.Find("smallWait")?.At(0, 118).Size(520, 52);
        root.AddComponent(t);
        t.RaiseOverlays();
        t.statistics = Baccarat_Statistics.Build(root);
        return t;
    }

    /// <summary>A hand: its caption and points above three card places, the third turned on the outer side.</summary>
    private void BuildHand(SceneObject parent, bool banker, Vector2 at)
    {
        string name = banker ? "bankerCardParent" : "playersCardParent";
        var tint = banker ? BankerRed : PlayerBlue;
        var slot = parent.Child(name + "Slot", new Vector2(260, 120)).At(at).BlocksInput(false);
        slot.Image("glow", ArtKit.Get(ArtNames.Glow), tint with { A = 0.3f }, new Vector2(300, 190)).BlocksInput(false);
        var plate = slot.Image("caption", ArtKit.Get(ArtNames.PanelInset), tint with { A = 0.9f }, new Vector2(150, 34)).At(banker ? 24 : -24, 74).BlocksInput(false);
        plate.Label("text", banker ? "BANKER" : "PLAYER", 18, bold: true, color: Palette.TextLight, size: new Vector2(100, 26)).At(-18, 0).BlocksInput(false);
        var badge = plate.Image("points", ArtKit.Get(ArtNames.RoundDark), size: new Vector2(40, 40)).At(56, 0).BlocksInput(false);
        var points = badge.Label(banker ? "BankerCardCount" : "PlayerCardCount", "0", 22, bold: true, color: Palette.GoldLight, size: new Vector2(36, 30))
            .BlocksInput(false).GetComponent<Label>()!;
        var cards = slot.Child(name, new Vector2(240, 100)).Scale(1.2f).BlocksInput(false);
        float outer = banker ? 1 : -1;
        float[] xs = [-28 * outer, 28 * outer, 100 * outer];
        var refs = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            var mark = cards.Image("ref" + i, ArtKit.Get(ArtNames.PanelInset), new Color(1, 1, 1, 0.28f), i == 2 ? new Vector2(CardSize.Y, CardSize.X) : CardSize)
                .At(xs[i], 0).BlocksInput(false);
            refs.Add(mark);
        }
        if (banker)
        {
            bankerCardParent = cards;
            bankerCardsRef = refs;
            BankerCardCount = points;
        }
        else
        {
            playersCardParent = cards;
            playerCardsRef = refs;
            PlayerCardCount = points;
        }
    }

    /// <summary>The five areas: the player pair, the tie and the banker pair in a row above the player and banker areas.</summary>
    private void BuildAreas(SceneObject parent)
    {
        var areas = parent.Child("areas", new Vector2(900, 300));
        (string key, string title, string odds, Vector2 at, Vector2 size, Color tint, float titleSize)[] spots =
        [
            ("player", "PLAYER", "1 : 1", new(-205, -106), new(400, 168), PlayerBlue, 38),
            ("Banker", "BANKER", "0.95 : 1", new(205, -106), new(400, 168), BankerRed, 38),
            ("player_pair", "P PAIR", "11 : 1", new(-300, 38), new(236, 100), PlayerBlue with { A = 0.5f }, 22),
            ("banker_pair", "B PAIR", "11 : 1", new(300, 38), new(236, 100), BankerRed with { A = 0.5f }, 22),
            ("Tie", "TIE", "8 : 1", new(0, 38), new(336, 100), TieGreen, 26),
        ];
        var byKey = new Dictionary<string, Baccarat_BetTarget>(StringComparer.Ordinal);
        foreach (var (key, title, odds, at, size, tint, titleSize) in spots)
        {
            Baccarat_BetTarget? target = null;
            var cell = RoundBetPanel.BuildAreaCell(areas, key, title, odds, at, size, tint, () => target?.OnClick(), titleSize);
            if (size.Y < 120 && cell.posRef.Count == 2)
            {
                // A low area keeps its title and odds clear: its chips land on its right flank.
                cell.posRef[0].At(size.X / 2 - 74, -6);
                cell.posRef[1].At(size.X / 2 - 26, 20);
            }
            target = new Baccarat_BetTarget { cell = cell, table = this };
            cell.gameObject.AddComponent(target);
            byKey[key] = target;
        }
        // The areas in the order a seat's kept bets are laid again.
        betTargetCells = BaccaratStakes.Keys.Select(k => byKey[k]).ToList();
        _areaCells = betTargetCells.Select(a => a.cell).ToList();
    }

    /// <summary>The chip row at the foot of the table, with the reset and look keys on its left.</summary>
    private void BuildChips(SceneObject parent)
    {
        var row = parent.Child("betListObj", new Vector2(7 * 72, 90)).At(40, -292);
        row.Image("tray", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(7 * 72 + 24, 80)).At(0, -4).BlocksInput(false);
        for (int i = 0; i < 7; i++)
            betCellList.Add(Baccarat_BetCell.Create(row, i, this).gameObject.At((i - 3) * 72, 0).GetComponent<Baccarat_BetCell>()!);
        btnReset = Key(row, "reset", "RESET", new Vector2(-354, 22));
        btnLook = Key(row, "look", "LOOK", new Vector2(-354, -26));
        betListObj = row;
    }

    private Button Key(SceneObject parent, string key, string text, Vector2 at) =>
        Look.Button(parent, key, ArtNames.ButtonBlue, text, new Vector2(104, 42), () => OnPlayingOptionClick(key), 18).At(at).GetComponent<Button>()!;

    /// <summary>A result banner, hidden and shrunk until the result names it.</summary>
    private static SceneObject Banner(SceneObject parent, string name, string text, Vector2 at, Color tint)
    {
        var o = parent.Child(name, new Vector2(240, 56)).At(at).BlocksInput(false);
        // The side's glow behind its banner.
        o.Image("glow", ArtKit.Get(ArtNames.Glow), tint with { A = 0.6f }, new Vector2(330, 120)).BlocksInput(false);
        VersusArt.WinLabel(o, "resultBanner", text, Vector2.Zero).SetActive(true);
        o.localScale = Vector2.Zero;
        o.SetActive(false);
        return o;
    }
}
