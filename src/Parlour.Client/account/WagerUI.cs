using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The stake list of a game: one row per stake level of its game entry;
/// a row joins a table at that stake through the orientation wait.
/// </summary>
public sealed class WagerUI : Singleton<WagerUI>, IClosable
{
    public SceneObject? _blurBG;
    public SceneObject? popup;
    public SceneObject? startRef, endRef, centerRef;
    public Func<SceneObject, WagerCell> render = WagerCell.Build;
    public SceneObject? container;
    public Label? title;
    public Image? icon;
    /// <summary>The game key; set by the creator before the list starts.</summary>
    public string game_mode = "";
    public int _maxPlayers;
    public List<WAGER> _BetValues = new();

    private readonly List<WagerCell> _rows = new();
    private bool _closing;

    public IReadOnlyList<WagerCell> Rows => _rows;

    private static GS? Gs => GS.Inst;

    private float Transition => Gs?.screenTransition ?? 0.25f;

    protected override void Start()
    {
        var gs = Gs;
        gs?.PushScreen(this);
        var key = game_mode.ToLowerInvariant();
        if (icon != null)
        {
            icon.sprite = GameEmblems.Get(game_mode);
            var picture = gs?.rectBtnSprites.FirstOrDefault(s => s != null && s.Name.ToLowerInvariant() == key);
            if (picture != null) icon.sprite = picture;
        }
        if (title != null) title.text = GS.FirstLetterToUpper(GS.getGameName(game_mode));
        _BetValues = gs?._config.FindGame(game_mode)?.BetValues ?? new List<WAGER>();
        for (int i = 0; i < _BetValues.Count; i++)
        {
            var row = render(container ?? gameObject);
            row.owner = this;
            row.Init(_BetValues[i], i);
            _rows.Add(row);
        }
        if (popup != null && centerRef != null) popup.TweenMove(centerRef.localPosition, Transition).SetEase(Ease.easeOutBack);
        if (_blurBG != null)
        {
            _blurBG.alpha = 0;
            World!.Tweens.Value(0, 1, Transition, ValueUpdateAlphaBG, _blurBG).SetEase(Ease.easeOutExpo);
        }
    }

    /// <summary>Joins at the row's stake and closes the list.</summary>
    public void OnPlayNow(WagerCell cell)
    {
        var gs = Gs;
        if (gs == null || _closing) return;
        gs.PlaySFX(0);
        PreLoader.EnablePreloader("", 10);
        var body = new JsonObject { ["bv"] = cell.wagerAmount, ["_ip"] = 0 };
        if (IsPoker)
        {
            body["buyIn"] = Row!.BuyInBoots * cell.wagerAmount;
            body["game"] = game_mode;
            body["ms"] = SeatCount(game_mode);
        }
        else
        {
            body["ms"] = SeatCount(game_mode);
            body["game"] = game_mode;
        }
        body["game_mode"] = game_mode;
        body["variation"] = false;
        gs.startPlayingCall(game_mode, body);
        OnClose();
    }

    private GameRow? Row => GameCatalogue.Find(game_mode);

    public bool IsPoker => Row?.Join == JoinKind.PokerBuyIn;

    /// <summary>Seats of a stake-list table, by the exact game key.</summary>
    public static int SeatCount(string gameMode) => GameCatalogue.Find(gameMode)?.StakeSeats ?? 5;

    public void OnClose()
    {
        if (_closing) return;
        _closing = true;
        Gs?.RemoveScreen(nameof(WagerUI));
        Gs?.PlaySFX(0);
        if (popup != null && endRef != null) popup.TweenMove(endRef.localPosition, Transition).SetEase(Ease.easeInBack);
        if (_blurBG != null) World!.Tweens.Value(_blurBG.alpha, 0, Transition, ValueUpdateAlphaBG, _blurBG).SetEase(Ease.easeOutExpo);
        Invoke(nameof(CloseScreen), Transition);
    }

    public void OnHalpClick()
    {
        var d = DashboardUI.Inst;
        var rules = d != null ? d.helpPrefeb(gameObject) : RulesScript.Build(gameObject, portrait: false);
        rules.Init(game_mode);
    }

    public void ValueUpdateAlphaBG(float val)
    {
        if (_blurBG != null) _blurBG.alpha = val;
    }

    public void CloseScreen() => Destroy(gameObject);

    /// <summary>The list, closed (its panel below the screen), under <paramref name="parent"/>.</summary>
    public static WagerUI Build(SceneObject parent)
    {
        var root = new SceneObject(nameof(WagerUI));
        root.Stretch();
        var w = root.AddComponent<WagerUI>();
        w._blurBG = Ui.Image(root, "_blurBG", null, new Color(0.02f, 0, 0.01f, 0.72f)).Stretch();
        w.startRef = Ui.Object(root, "startRef").At(0, 820);
        w.endRef = Ui.Object(root, "endRef").At(0, -820);
        w.centerRef = Ui.Object(root, "centerRef").At(0, -14);

        var panel = Ui.Image(root, "popup", ArtKit.Get(ArtNames.PanelWine), size: new Vector2(840, 600)).At(0, -820);
        w.popup = panel;
        var head = panel.Image("header", ArtKit.Get(ArtNames.BarHeader), size: new Vector2(560, 70)).At(30, 262);
        w.title = head.Label("title", "", 32, bold: true, color: Palette.GoldPale, size: new Vector2(380, 48)).At(30, 2)
            .With<Label>(l => l.overflow = TextOverflow.Shrink).GetComponent<Label>();
        panel.Image("iconGlow", ArtKit.Get(ArtNames.Glow), Palette.GoldLight.WithAlpha(0.5f), new Vector2(190, 190)).At(-320, 250).BlocksInput(false);
        w.icon = panel.Image("icon", GameEmblems.Get(null), size: new Vector2(124, 124)).At(-320, 262).BlocksInput(false).GetComponent<Image>();
        panel.Button("help", ArtKit.Get(ArtNames.RoundDark), w.OnHalpClick, size: new Vector2(60, 60)).At(320, 262)
            .Children(b => b.Image("icon", ArtKit.Get(ArtNames.Gold(ArtNames.IconInfo)), size: new Vector2(32, 32)).At(0, 3).BlocksInput(false));
        panel.Button("close", ArtKit.Get(ArtNames.RoundWine), w.OnClose, size: new Vector2(64, 64)).At(398, 286)
            .Children(b => b.Image("icon", ArtKit.Get(ArtNames.IconClose), Palette.GoldPale, new Vector2(30, 30)).At(0, 3).BlocksInput(false));
        panel.Label("hint", "Choose your table", 18, color: Palette.TextMuted, size: new Vector2(400, 26)).At(30, 210);

        var list = panel.ScrollList("list", new Vector2(760, 440), spacing: 10, padding: new Padding(6, 6, 6, 10)).At(0, -52);
        list.GetComponent<ScrollView>()!.decelerationRate = 0.09f;
        w.container = list.ScrollContent();
        root.SetParent(parent);
        return w;
    }
}
