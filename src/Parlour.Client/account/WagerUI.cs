/*
 * Lists the stake levels of one game and joins a table at the stake the player picks. Create
 * builds the window with its panel below the screen; the caller must set game_mode before Start,
 * which fills the icon, title and rows and then raises the popup. A click on a row comes back to
 * OnPlayNow, which builds the request, hands it to GS.startPlayingCall and closes the list.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The stake list of a game: one row per stake level of its game entry;
/// a row joins a table at that stake through the orientation wait.
/// </summary>
public sealed class WagerUI : PopupBase<WagerUI>
{
    public SceneObject? _blurBG;
    public SceneObject? popup;
    public SceneObject? startRef, endRef, centerRef;
    /// <summary>
    /// Makes each row and can be replaced before Start. It is given the container and must return a
    /// cell already attached to it, since Start does no parenting.
    /// </summary>
    public Func<SceneObject, WagerCell> render = WagerCell.Create;
    public SceneObject? container;
    public Label? title;
    public Image? icon;
    /// <summary>The game key; set by the creator before the list starts.</summary>
    public string game_mode = "";
    public int _maxPlayers;
    public List<WAGER> _BetValues = new();

    private readonly List<WagerCell> _rows = new();

    public IReadOnlyList<WagerCell> Rows => _rows;

    private static GS? Gs => GS.Inst;


    protected override void Start()
    {
        var gs = Gs;
        var key = game_mode.ToLowerInvariant();
        if (icon != null)
        {
            // The emblem is the fallback; a sprite in rectBtnSprites whose name equals the game
            // key, ignoring case, replaces it.
            icon.sprite = GameEmblems.Get(game_mode);
            var picture = gs?.rectBtnSprites.FirstOrDefault(s => s != null && s.Name.ToLowerInvariant() == key);
            if (picture != null) icon.sprite = picture;
        }
        if (title != null) title.text = GS.FirstLetterToUpper(GS.getGameName(game_mode));
        // Without GS, without an entry for the game or without its stakes the list is empty, and
        // the window opens with no rows.
        _BetValues = gs?._config.FindGame(game_mode)?.BetValues ?? new List<WAGER>();
        for (int i = 0; i < _BetValues.Count; i++)
        {
            var row = render(container ?? gameObject);
            // Must come before Init, which reads the game mode through the owner.
            row.owner = this;
            row.Init(_BetValues[i], i);
            _rows.Add(row);
        }
        Bind(_blurBG, popup, PopupMotion.Rise, centerRef?.localPosition);
        ShowPopup();
    }

    /// <summary>Joins at the row's stake and closes the list.</summary>
    public void OnPlayNow(WagerCell cell)
    {
        var gs = Gs;
        // A second click while the list is closing is dropped, so it sends no second join request.
        if (gs == null || IsClosing) return;
        gs.PlaySFX(Sfx.Button);
        PreLoader.EnablePreloader("", 10);
        var body = new JsonObject { ["bv"] = cell.wagerAmount, ["_ip"] = 0 };
        if (IsPoker)
        {
            // Row cannot be null here, because IsPoker is true only when the catalogue has the
            // game. A stake of 50 with 20 boots would send a buyIn of 1000.
            body["buyIn"] = Row!.BuyInBoots * cell.wagerAmount;
            body["game"] = game_mode;
            body["ms"] = SeatCount(game_mode);
        }
        else
        {
            // The same two fields as for poker, in the other order. JsonObject keeps the order of
            // insertion when written out, so merging the branches would change the text sent.
            body["ms"] = SeatCount(game_mode);
            body["game"] = game_mode;
        }
        body["game_mode"] = game_mode;
        body["variation"] = false;
        gs.startPlayingCall(game_mode, body);
        OnClose();
    }

    /// <summary>
    /// Looked up at each read, so it follows game_mode, which is still empty when Create returns.
    /// </summary>
    private GameRow? Row => GameCatalogue.Find(game_mode);

    public bool IsPoker => Row?.Join == JoinKind.PokerBuyIn;

    /// <summary>Seats of a stake-list table, by the exact game key.</summary>
    public static int SeatCount(string gameMode) => GameCatalogue.Find(gameMode)?.StakeSeats ?? 5;

    public override void OnClose()
    {
        CloseWithClick();
    }

    public void OnHalpClick()
    {
        var d = DashboardUI.Inst;
        // The dashboard supplies the rules panel when there is one; otherwise it is created here
        // directly, in its non-portrait form.
        var rules = d != null ? d.helpPrefeb(gameObject) : RulesScript.Create(gameObject, portrait: false);
        rules.Init(game_mode);
    }


    /// <summary>The list, closed (its panel below the screen), under <paramref name="parent"/>.</summary>
    public static WagerUI Create(SceneObject parent)
    {
        var root = new SceneObject(nameof(WagerUI));
        root.Stretch();
        var w = root.AddComponent<WagerUI>();
        w._blurBG = Look.Backdrop(root, "_blurBG");
        w.startRef = root.Child("startRef").At(0, 820);
        w.endRef = root.Child("endRef").At(0, -820);
        w.centerRef = root.Child("centerRef").At(0, -14);

        // Starts at the same height as endRef. Start later passes centerRef's position to Bind as
        // the place for the open panel.
        var panel = root.Image("popup", ArtKit.Get(ArtNames.PanelWine), size: new Vector2(840, 600)).At(0, -820);
        w.popup = panel;
        var head = panel.Image("header", ArtKit.Get(ArtNames.BarHeader), size: new Vector2(560, 70)).At(30, 262);
        w.title = head.Label("title", "", 32, bold: true, color: Palette.GoldPale, size: new Vector2(380, 48)).At(30, 2)
            .With<Label>(l => l.overflow = TextOverflow.Shrink).GetComponent<Label>();
        panel.Image("iconGlow", ArtKit.Get(ArtNames.Glow), Palette.GoldLight.WithAlpha(0.5f), new Vector2(190, 190)).At(-320, 250).BlocksInput(false);
        // Drawn with the emblem for no game until Start knows which game it is.
        w.icon = panel.Image("icon", GameEmblems.Get(null), size: new Vector2(124, 124)).At(-320, 262).BlocksInput(false).GetComponent<Image>();
        panel.Button("help", ArtKit.Get(ArtNames.RoundDark), w.OnHalpClick, size: new Vector2(60, 60)).At(320, 262)
            .Children(b => b.Image("icon", ArtKit.Get(ArtNames.Gold(ArtNames.IconInfo)), size: new Vector2(32, 32)).At(0, 3).BlocksInput(false));
        Look.CloseButton(panel, "close", w.OnClose).At(398, 286);
        panel.Label("hint", "Choose your table", 18, color: Palette.TextMuted, size: new Vector2(400, 26)).At(30, 210);

        var list = panel.ScrollList("list", new Vector2(760, 440), spacing: 10, padding: new Padding(6, 6, 6, 10)).At(0, -52);
        list.GetComponent<ScrollView>()!.decelerationRate = 0.09f;
        w.container = list.ScrollContent();
        // Attached last, when the fields that Start reads are filled, apart from game_mode, which
        // is left to the caller.
        root.SetParent(parent);
        return w;
    }
}
