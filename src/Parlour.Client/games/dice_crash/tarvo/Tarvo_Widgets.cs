/*
 * Builds and updates the small visual parts of the crash table: the strip of past multipliers, the
 * rows of this round's jump-outs, and the seats. Each part has a static factory that assembles its
 * scene objects, stores references to them in a component and attaches that component; later calls
 * only write new data into those references. The strip creates its cells through a replaceable
 * delegate, while a seat passes its drawing to a SeatFace and its countdown to a TurnRing. A seat
 * draws from its stored player, so that record must be current before a redraw.
 */
using System.Globalization;
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>The strip of the last crash multipliers, at most 14, newest last.</summary>
public sealed class Tarvo_LastResultPanel : Component, IWorldSingleton
{
    public static Tarvo_LastResultPanel? Inst => WorldSingle<Tarvo_LastResultPanel>.Inst;

    public const int Shown = 14;

    /// <summary>
    /// Makes one cell under the given parent; a replacement must return a cell whose object is a
    /// child of that parent, since positions are set relative to it.
    /// </summary>
    public Func<SceneObject, Tarvo_LastResultCell> render = Tarvo_LastResultCell.Create;
    public SceneObject? parent;
    public List<Tarvo_LastResultCell> resultList = new();
    /// <summary>
    /// Distance between cell centres. Build sizes the bar with the same 46 written out, so a change
    /// here needs one there too.
    /// </summary>
    public float spacing = 46;

    /// <summary>
    /// Expects the oldest result first. With 20 entries, the first 6 are pushed out again as the
    /// later ones arrive, leaving the last 14.
    /// </summary>
    public void Init(IEnumerable<string> data)
    {
        resultList = new List<Tarvo_LastResultCell>();
        foreach (var r in data) addResult(r);
    }

    public void addResult(string type)
    {
        // Without a parent the result is dropped, not kept for later.
        if (parent == null) return;
        var cell = render(parent);
        cell.Init(type);
        resultList.Add(cell);
        // Each call adds one cell, so removing one is enough to hold the limit.
        if (resultList.Count > Shown)
        {
            // The reference is taken before the removal, because index 0 then names the next cell.
            var oldest = resultList[0];
            resultList.RemoveAt(0);
            if (Exists(oldest)) Destroy(oldest.gameObject);
        }
        // Slots are centred on the parent: index 0 sits at (0 - 6.5) * 46 = -299 and index 13 at
        // +299. A shorter list therefore fills from the left, and after a removal each cell moves
        // one slot left.
        for (int i = 0; i < resultList.Count; i++)
            resultList[i].gameObject.localPosition = new Vector2((i - (Shown - 1) / 2f) * spacing, 0);
    }

    public static Tarvo_LastResultPanel Build(SceneObject root, Vector2 at)
    {
        var bar = root.Image(nameof(Tarvo_LastResultPanel), ArtKit.Get(ArtNames.PanelInset), new Color(1, 1, 1, 0.9f), new Vector2(Shown * 46 + 14, 40)).At(at).BlocksInput(false);
        var p = new Tarvo_LastResultPanel { parent = bar.Child("parent", new Vector2(Shown * 46, 36)).BlocksInput(false) };
        bar.AddComponent(p);
        return p;
    }
}

/// <summary>One crash multiplier of the strip.</summary>
public sealed class Tarvo_LastResultCell : Component
{
    public Label? text;
    public Image? bg;
    public List<Sprite> resultColor = new();

    public void Init(string type)
    {
        if (text != null)
        {
            text.text = type;
            // The colour tells a low, a good and a high flight apart at a glance.
            double m = double.TryParse(type.TrimEnd('x'), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
            // "12.50x" turns pink, "2.00x" gold and "1.37x" blue. Text that does not parse counts
            // as 0 and is blue as well.
            text.color = m >= 10 ? Swatch.Hex(0xFF8AD8).Color : m >= 2 ? Palette.GoldLight.Color : Swatch.Hex(0x9ED8FF).Color;
        }
        // The multiplier affects the text colour only; the background takes the first sprite
        // whatever the value.
        if (bg != null && resultColor.Count > 0) bg.sprite = resultColor[0];
    }

    public static Tarvo_LastResultCell Create(SceneObject parent)
    {
        var o = parent.Child(nameof(Tarvo_LastResultCell), new Vector2(43, 28));
        var c = new Tarvo_LastResultCell { resultColor = [ArtKit.Get(ArtNames.ButtonGrey)] };
        c.bg = o.Image("bg", c.resultColor[0], new Color(0.2f, 0.22f, 0.32f, 0.95f), new Vector2(43, 28)).BlocksInput(false).GetComponent<Image>();
        c.text = o.Label("text", "", 14, bold: true, color: Palette.TextLight, size: new Vector2(40, 22))
            .With<Label>(l => { l.overflow = TextOverflow.Shrink; l.richText = false; }).BlocksInput(false).GetComponent<Label>();
        o.AddComponent(c);
        return c;
    }
}

/// <summary>One row of this round's jump-outs: who, at what multiplier, and what he took.</summary>
public sealed class Tarvo_PlayerJumpOutCell : Component
{
    public Label? userName, xValue, wonChips;
    /// <summary>Below 2x, from 2x, from 10x.</summary>
    public List<Color> colors = [Swatch.Hex(0xDDE8FF).Color, Palette.GoldLight.Color, Swatch.Hex(0xFF8AD8).Color];

    public void Init(TarvoJumpOut data)
    {
        // Tests the highest limit first and indexes colors, which must hold three entries. The
        // unrounded value decides, so 9.996 reads "10.00x" but keeps the middle colour.
        var colour = colors[data.Into >= 10 ? 2 : data.Into >= 2 ? 1 : 0];
        Set(userName, data.UserName, colour);
        Set(xValue, data.Into.ToString("0.00", CultureInfo.InvariantCulture) + "x", colour);
        Set(wonChips, "+" + GS.FormatNumber(data.WinChips), colour);
    }

    private static void Set(Label? l, string text, Color colour)
    {
        if (l == null) return;
        // With rich text off, markup typed into a player's name shows as plain characters.
        l.richText = false;
        l.text = text;
        l.color = colour;
    }

    public static Tarvo_PlayerJumpOutCell Create(SceneObject parent)
    {
        var o = parent.Image(nameof(Tarvo_PlayerJumpOutCell), ArtKit.Get(ArtNames.White), new Color(1, 1, 1, 0.06f), new Vector2(236, 28)).BlocksInput(false);
        var c = new Tarvo_PlayerJumpOutCell();
        c.userName = Text(o, "userName", -56, 112, TextAlign.MiddleLeft);
        c.xValue = Text(o, "xValue", 30, 56, TextAlign.MiddleCenter);
        c.wonChips = Text(o, "wonChips", 86, 64, TextAlign.MiddleRight);
        o.AddComponent(c);
        return c;
    }

    /// <summary>
    /// x is the column's centre: the name at -56 with width 112 covers -112 to 0, and the winnings
    /// at 86 with width 64 end at 118, the right edge of the 236-wide row.
    /// </summary>
    private static Label Text(SceneObject row, string name, float x, float w, TextAlign align) =>
        row.Label(name, "", 15, bold: true, color: Palette.TextLight, align: align, size: new Vector2(w, 24)).At(x, 0)
            .With<Label>(l => { l.overflow = TextOverflow.Ellipsis; l.richText = false; }).BlocksInput(false).GetComponent<Label>()!;
}

/// <summary>
/// A seat at the crash table (and the shared dummy seat): picture, name and chips on the kit's seat
/// face, VIP frame, win glow and the local player's bet ring.
/// </summary>
public sealed class Tarvo_SPlayer : Component, ITableSeat
{
    public SceneObject? winGlow, vipFrame;
    public IMGLoader? profilePic;
    public Label? playerNameTxtRight, playerChipTxtRight;
    public Image? Filledimg;
    public PlayerDetail _player = new();
    public int posIndex = -1;
    public string playerStatus = "";
    public double _totalbetValue;
    public System.Text.Json.Nodes.JsonNode? bet;
    public bool isTurn => _ring is { Running: true };

    /// <summary>
    /// Null until Create attaches it; until then isTurn is false and the timer calls do nothing.
    /// </summary>
    private TurnRing? _ring;
    private SeatFace _face = new();

    /// <summary>
    /// The length check keeps a player without an id from matching while the local id is empty too.
    /// </summary>
    public bool isLocalUser => GS.Inst is { } gs && _player._id.Length > 0 && _player._id == gs._myDetail._id;

    PlayerDetail ITableSeat.Player => _player;

    int ITableSeat.Position { get => posIndex; set => posIndex = value; }

    public bool IsExtra { get; set; }

    protected override void Start()
    {
        if (GS.Inst is { isSound: true } gs) gs.PlaySFX(Sfx.Chip);
    }

    public void UpdatePlayer(int _posIndex, PlayerDetail player)
    {
        // Stored first because isLocalUser below compares this record's id.
        _player = player;
        posIndex = _posIndex;
        _face.Show(player);
        // The local player's name and chips show beside the bet panel instead.
        bool local = isLocalUser;
        // The label's parent is the plate that also carries the chips, so one switch hides both.
        playerNameTxtRight?.gameObject.parent?.SetActive(!local);
        vipFrame?.SetActive(player.vip);
    }

    /// <summary>
    /// Redraws the whole face from _player, so new chips must be written there before the call.
    /// </summary>
    public void ShowPlayerChip()
    {
        if (playerNameTxtRight != null) _face.Show(_player);
    }

    public void ImageUpdate() => _face.LoadPicture(_player, isLocalUser);

    public void RefreshFace()
    {
        ShowPlayerChip();
        ImageUpdate();
    }

    /// <summary>
    /// Resets the round's marks only: the player stays seated and a running ring goes on until
    /// StopTurn.
    /// </summary>
    public void ClearPlayer()
    {
        playerStatus = "p";
        winGlow?.SetActive(false);
        _totalbetValue = 0;
    }

    public void OnProfileViewClick() => SeatFace.OpenProfile(_player);

    /// <summary>The bet ring: a 10 s ring that ends with the bet time (a longer time leaves it empty at first).</summary>
    public void TurnTimer(float time) => _ring?.Run(10, time);

    /// <summary>The ring stops and empties.</summary>
    public void StopTurn() => _ring?.Stop();

    public static Tarvo_SPlayer Create(SceneObject parent, bool local, bool dummy = false)
    {
        float pic = local ? 88 : 74;
        var o = parent.Child(dummy ? "dummyUser" : nameof(Tarvo_SPlayer), new Vector2(130, 140));
        var s = new Tarvo_SPlayer();
        s.winGlow = o.Image("winGlow", ArtKit.Get(ArtNames.Glow), new Color(1f, 0.84f, 0.35f, 0.85f), new Vector2(190, 190)).At(0, 16).BlocksInput(false);
        s.winGlow.SetActive(false);
        // Is 18 wider than the picture, which leaves a rim of 9 visible all round.
        var ring = o.Image("Filledimg", ArtKit.Get(ArtNames.Ring), Palette.Success.Color, new Vector2(pic + 18, pic + 18)).At(0, 16).BlocksInput(false);
        s.Filledimg = ring.GetComponent<Image>()!;
        s.Filledimg.type = ImageType.Filled;
        s.Filledimg.fillMethod = FillMethod.Radial360;
        s.Filledimg.fillAmount = 0;
        s.profilePic = IMGLoader.Create(o, "profilePic", pic);
        s.profilePic.gameObject.At(0, 16);
        // A fully transparent button over the picture opens the profile; the dummy seat stands for
        // no single player and gets none.
        if (!dummy) o.Button("profileBtn", null, s.OnProfileViewClick, size: new Vector2(pic, pic), color: new Color(1, 1, 1, 0)).At(0, 16);
        s.vipFrame = o.Image("vipFrame", ArtKit.Get(ArtNames.Gold(ArtNames.IconCrown)), size: new Vector2(30, 24)).At(0, 16 + pic / 2 + 6).BlocksInput(false);
        s.vipFrame.SetActive(false);
        var plate = o.Image("plate", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(128, 46)).At(0, -50).BlocksInput(false);
        s.playerNameTxtRight = plate.Label("name", "", 15, bold: true, color: Palette.TextLight, size: new Vector2(118, 20)).At(0, 9)
            .With<Label>(l => l.overflow = TextOverflow.Ellipsis).BlocksInput(false).GetComponent<Label>();
        s.playerChipTxtRight = plate.Label("chips", "", 15, bold: true, color: Palette.GoldLight, size: new Vector2(118, 20)).At(0, -10)
            .With<Label>(l => l.overflow = TextOverflow.Shrink).BlocksInput(false).GetComponent<Label>();
        // Built only now because it takes references to the picture, labels and frame made above;
        // it replaces the blank face from the field.
        s._face = new SeatFace { Picture = s.profilePic, Name = s.playerNameTxtRight, Chips = s.playerChipTxtRight, VipFrame = s.vipFrame }.Ready();
        o.AddComponent(s);
        var turn = s._ring = TurnRing.On(s.Filledimg);
        turn.waitsEmpty = true;
        turn.blend = true;
        return s;
    }
}
