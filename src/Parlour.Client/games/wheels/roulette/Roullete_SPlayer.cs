/*
 * Builds and refreshes a roulette seat, and holds two short-lived pieces of the same table: the
 * win or loss tag and the loading cover. Create lays out the seat's nodes and attaches the
 * component last. UpdatePlayer then stores the player, and RefreshFace draws the face from it; for
 * the local player that also carries the chips into the screen's totalBalanceCoin. The tag starts
 * at scale zero, grows on Init, and after the delay shrinks and destroys itself.
 */
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>A seat at the roulette table: picture, name, chips, VIP frame and the local bet ring.</summary>
public sealed class Roullete_SPlayer : Component, ITableSeat
{
    public PlayerDetail _player = new();
    public IMGLoader? profilePic;
    public SceneObject? vipFrame;
    public Label? playerChipsText, playerNameText;
    public int posSeatIndex;
    public Image? Filledimg;
    public Color red = new(0.92f, 0.2f, 0.18f);
    public Color green = new(0.25f, 0.85f, 0.35f);

    private RLPlayUI? _screen;
    private SeatFace _face = new();
    private TurnRing? _ring;

    /// <summary>
    /// Worked out on each read from the two ids, so it follows a change of _player at once. It is
    /// false while there is no GS.
    /// </summary>
    public bool isLocalUser => GS.Inst is { } gs && _player._id == gs._myDetail._id;

    PlayerDetail ITableSeat.Player => _player;

    int ITableSeat.Position { get => posSeatIndex; set => posSeatIndex = value; }

    public bool IsExtra { get; set; }

    public void RefreshFace()
    {
        ShowPlayerChip();
        ImageUpdate();
    }

    /// <summary>The bet ring; it runs on the real clock.</summary>
    public TurnRing? Ring => _ring;

    public static Roullete_SPlayer Create(SceneObject parent, RLPlayUI screen, bool local)
    {
        float size = local ? 96 : 84;
        var root = parent.Child(nameof(Roullete_SPlayer), new Vector2(170, 150));
        var s = new Roullete_SPlayer { _screen = screen };
        root.Image("plate", ArtKit.Get(ArtNames.PanelGlass), new Color(1, 1, 1, 0.9f), new Vector2(160, 44)).At(0, -50).BlocksInput(false);
        // The ring is 18 units wider than the picture, so a 9 unit rim shows on each side: 114
        // round the local seat's 96, 102 round the others' 84.
        var ring = root.Image("Filledimg", ArtKit.Get(ArtNames.Ring), s.green, new Vector2(size + 18, size + 18)).At(0, 12).BlocksInput(false);
        s.Filledimg = ring.GetComponent<Image>()!;
        s.Filledimg.type = ImageType.Filled;
        s.Filledimg.fillMethod = FillMethod.Radial360;
        s.Filledimg.fillAmount = 0;
        // The button is fully transparent and only takes the tap. The plate, ring, crown and
        // labels let input through, so they do not cover it.
        var pic = root.Button("profilePic", null, s.OnProfileViewClick, size: new Vector2(size, size), color: new Color(1, 1, 1, 0)).At(0, 12);
        s.profilePic = IMGLoader.Create(pic, "picture", size);
        // Must be set here: LateUpdate forces the picture to this size, and the default of zero
        // would make it vanish.
        s._pictureSize = new Vector2(size, size);
        s.vipFrame = root.Image("vipFrame", ArtKit.Get(ArtNames.Gold(ArtNames.IconCrown)), size: new Vector2(30, 30)).At(size / 2 - 4, 12 + size / 2 - 4).BlocksInput(false);
        s.vipFrame.SetActive(false);
        s.playerNameText = root.Label("playerNameText", "", 16, bold: true, color: Palette.TextLight, size: new Vector2(150, 20)).At(0, -41).BlocksInput(false).GetComponent<Label>();
        s.playerChipsText = root.Label("playerChipsText", "", 17, bold: true, color: Palette.GoldLight, size: new Vector2(150, 20)).At(0, -60).BlocksInput(false).GetComponent<Label>();
        s._face = new SeatFace { Picture = s.profilePic, Name = s.playerNameText, Chips = s.playerChipsText, VipFrame = s.vipFrame }.Ready();
        // Attached only after the pictures and labels are assigned, so Start and LateUpdate find a
        // complete seat.
        root.AddComponent(s);
        // The ring shares the seat's green and red. Its fill callback stops it when the screen is
        // missing as well as when _isBetTimer is false.
        var turn = s._ring = TurnRing.On(s.Filledimg);
        turn.ok = s.green;
        turn.warn = s.red;
        turn.blend = true;
        turn.waitsEmpty = true;
        // The ring runs while the countdown allows placing.
        turn.OnFill = _ => { if (s._screen is not { _isBetTimer: true }) turn.Stop(); };
        return s;
    }

    protected override void Start()
    {
        // Played once for each seat that starts, and only with sound switched on.
        if (GS.Inst is { isSound: true } gs) gs.PlaySFX(Sfx.Chip);
    }

    // A robot's picture comes at its own size; the seat keeps it to the ring.
    protected override void LateUpdate()
    {
        if (profilePic?.icon is { } icon && icon.gameObject.size != _pictureSize) icon.gameObject.size = _pictureSize;
    }

    private Vector2 _pictureSize;

    /// <summary>
    /// Only the crown changes here. Name, chips and picture keep showing the previous player until
    /// RefreshFace runs.
    /// </summary>
    public void UpdatePlayer(int posIndex, PlayerDetail player)
    {
        _player = player;
        posSeatIndex = posIndex;
        vipFrame?.SetActive(player.vip);
    }

    public void ShowPlayerChip()
    {
        _face.Show(_player);
        // The screen has one balance, so only the local player's seat may write it; another seat
        // would replace it with a stranger's chips.
        if (isLocalUser && _screen != null) _screen.totalBalanceCoin = _player.chips;
    }

    /// <summary>
    /// Redraws the chips alone and leaves totalBalanceCoin as it was; use ShowPlayerChip when the
    /// balance has to follow.
    /// </summary>
    public void updateUserChips() => _face.ShowChips(_player.chips);

    public void ImageUpdate() => _face.LoadPicture(_player, isLocalUser);

    public void OnProfileViewClick() => SeatFace.OpenProfile(_player);

    /// <summary>The local bet ring over the configuration's bet time, of which <paramref name="time"/> seconds are left.</summary>
    public void TurnTimer(float time) => _ring?.Run(Math.Max(1, GS.Inst?._config.miniRoulette ?? 10), time);
}

/// <summary>The win or loss tag after a settlement.</summary>
public sealed class Carrom_cheerTag : Component, IWorldSingleton
{
    public static Carrom_cheerTag? Inst => WorldSingle<Carrom_cheerTag>.Inst;

    public Label? _cheerTxt, _title;
    /// <summary>
    /// The resting place, which Init writes over whatever position the tag had.
    /// </summary>
    public float _x = 0, _y = 40;

    public static Carrom_cheerTag Create(SceneObject parent)
    {
        var root = parent.Child(nameof(Carrom_cheerTag), new Vector2(460, 170));
        var t = new Carrom_cheerTag();
        root.Image("glow", ArtKit.Get(ArtNames.Glow), new Color(1f, 0.85f, 0.4f, 0.45f), new Vector2(620, 300)).BlocksInput(false);
        root.Image("panel", ArtKit.Get(ArtNames.PanelWine), size: new Vector2(460, 170)).BlocksInput(false);
        t._title = root.Label("_title", "", 40, bold: true, color: Palette.GoldLight, size: new Vector2(420, 56)).At(0, 30).BlocksInput(false).GetComponent<Label>();
        t._cheerTxt = root.Label("_cheerTxt", "", 30, bold: true, color: Palette.TextLight, size: new Vector2(420, 44)).At(0, -30).BlocksInput(false).GetComponent<Label>();
        // Keeps the empty tag out of sight until Init fills it and scales it up.
        root.localScale = Vector2.Zero;
        root.AddComponent(t);
        return t;
    }

    public void Init(string text, bool isWin, float delay)
    {
        if (_title != null) _title.text = isWin ? "Congratulations" : "Opps!";
        gameObject.localPosition = new Vector2(_x, _y);
        if (_cheerTxt != null) _cheerTxt.text = text.ToUpperInvariant();
        gameObject.localScale = Vector2.Zero;
        gameObject.TweenScale(1f, 0.5f).SetEase(Ease.easeOutBack);
        // The delay counts from the start of the half-second growth: a delay of 2 leaves 1.5
        // seconds at full size before the tag shrinks.
        Invoke(nameof(autoHideTag), delay);
    }

    /// <summary>The amount line, written by the table after <see cref="Init"/>.</summary>
    public void SetAmount(string text)
    {
        // Written as given, without the upper casing Init applies, and it replaces Init's text on
        // the same label.
        if (_cheerTxt != null) _cheerTxt.text = text;
    }

    /// <summary>
    /// The tag is destroyed when the shrink completes, not when it starts, so the animation is seen
    /// to its end.
    /// </summary>
    public void autoHideTag() => gameObject.TweenScale(0f, 0.5f).SetEase(Ease.easeInBack).OnComplete(destroyTag);

    public void destroyTag()
    {
        // The table may already have taken the tag down with it by the time the tween ends; then
        // there is nothing left to destroy.
        if (Exists(this)) Destroy(gameObject);
    }
}

/// <summary>The table's loading cover; it goes once the table has opened.</summary>
public sealed class roulleteLoader : Component
{
    public void destroyPreloader()
    {
        if (Exists(this)) Destroy(gameObject);
    }
}
