/*
 * Holds the roulette table's seat, its win or loss tag and its loading cover. A seat is built by
 * Create, given its player by UpdatePlayer, and then drawn by ShowPlayerChip and ImageUpdate,
 * which read the stored player and so must come after it. StartRing runs the betting countdown
 * round the picture for as long as the screen's bet timer is on. The tag is built at zero scale;
 * Init pops it in and schedules its own shrinking and destruction.
 */
using System.Collections;
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>A seat at the roulette table: picture, name, chips, VIP frame and the local bet ring.</summary>
public sealed class Roullete_SPlayer : Component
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

    /// <summary>
    /// Compared by id on each read, so it follows the player last given to UpdatePlayer; it is
    /// independent of Create's local flag, which sets the size alone. False while there is no GS.
    /// </summary>
    public bool isLocalUser => GS.Inst is { } gs && _player._id == gs._myDetail._id;

    public static Roullete_SPlayer Create(SceneObject parent, RLPlayUI screen, bool local)
    {
        float size = local ? 96 : 84;
        var root = parent.Child(nameof(Roullete_SPlayer), new Vector2(170, 150));
        var s = new Roullete_SPlayer { _screen = screen };
        root.Image("plate", ArtKit.Get(ArtNames.PanelGlass), new Color(1, 1, 1, 0.9f), new Vector2(160, 44)).At(0, -50).BlocksInput(false);
        var ring = root.Image("Filledimg", ArtKit.Get(ArtNames.Ring), s.green, new Vector2(size + 18, size + 18)).At(0, 12).BlocksInput(false);
        s.Filledimg = ring.GetComponent<Image>()!;
        s.Filledimg.type = ImageType.Filled;
        s.Filledimg.fillMethod = FillMethod.Radial360;
        s.Filledimg.fillAmount = 0;
        // A fully transparent button under the picture takes the taps; the plate, ring, crown and
        // texts are set not to block input.
        var pic = root.Button("profilePic", null, s.OnProfileViewClick, size: new Vector2(size, size), color: new Color(1, 1, 1, 0)).At(0, 12);
        s.profilePic = IMGLoader.Create(pic, "picture", size);
        s._pictureSize = new Vector2(size, size);
        s.vipFrame = root.Image("vipFrame", ArtKit.Get(ArtNames.Gold(ArtNames.IconCrown)), size: new Vector2(30, 30)).At(size / 2 - 4, 12 + size / 2 - 4).BlocksInput(false);
        s.vipFrame.SetActive(false);
        s.playerNameText = root.Label("playerNameText", "", 16, bold: true, color: Palette.TextLight, size: new Vector2(150, 20)).At(0, -41).BlocksInput(false).GetComponent<Label>();
        s.playerChipsText = root.Label("playerChipsText", "", 17, bold: true, color: Palette.GoldLight, size: new Vector2(150, 20)).At(0, -60).BlocksInput(false).GetComponent<Label>();
        root.AddComponent(s);
        return s;
    }

    protected override void Start()
    {
        if (GS.Inst is { isSound: true } gs) gs.PlaySFX(Sfx.Chip);
    }

    // A robot's picture comes at its own size; the seat keeps it to the ring.
    protected override void LateUpdate()
    {
        if (profilePic?.icon is { } icon && icon.gameObject.size != _pictureSize) icon.gameObject.size = _pictureSize;
    }

    /// <summary>
    /// Set in Create, 96 square for the local seat and 84 for others. LateUpdate forces the icon to
    /// it, so leaving it unset would shrink the picture to zero.
    /// </summary>
    private Vector2 _pictureSize;

    /// <summary>
    /// Stores the player and shows the VIP frame; name, chips and picture keep their old content
    /// until ShowPlayerChip and ImageUpdate run.
    /// </summary>
    public void UpdatePlayer(int posIndex, PlayerDetail player)
    {
        _player = player;
        posSeatIndex = posIndex;
        vipFrame?.SetActive(player.vip);
    }

    public void ShowPlayerChip()
    {
        if (playerNameText != null) playerNameText.text = _player.username;
        updateUserChips();
        // The local seat also feeds the screen's balance, so a chip change drawn through
        // updateUserChips alone leaves that balance as it was.
        if (isLocalUser && _screen != null) _screen.totalBalanceCoin = _player.chips;
    }

    public void updateUserChips()
    {
        if (playerChipsText != null) playerChipsText.text = GS.FormatNumber(_player.chips);
    }

    public void ImageUpdate()
    {
        if (profilePic == null) return;
        if (isLocalUser) GS.Inst?.LoadCurrentUserProfile(profilePic, _player.profilePicUrl);
        else profilePic.LoadIMG(_player.profilePicUrl, _player.isRobo);
    }

    public void OnProfileViewClick() => _screen?.OnSeatProfileClick(_player._id, _player.si);

    /// <summary>Starts the local bet ring on the handler, so it ends with the seat.</summary>
    public void StartRing(float time)
    {
        // The cast lets the seat itself stand in when there is no screen or handler. A routine on
        // the handler can outlive the seat, which is why TurnTimer keeps testing Exists.
        var owner = (Component?)_screen?.handler ?? this;
        owner.StartCoroutine(TurnTimer(time));
    }

    /// <summary>
    /// Fills the ring over the configured length l and resets it to empty green when it is full or
    /// betting closes. The screen's _isBetTimer must already be true at the first check, or the
    /// loop is skipped.
    /// </summary>
    public IEnumerator TurnTimer(float time)
    {
        float l = Math.Max(1, GS.Inst?._config.miniRoulette ?? 10);
        // Starts part-filled when time is short of l: with l 10 and time 4, f starts at 0.6 and
        // reaches 1 after 4 seconds. A time of 0 gives 1 and goes straight to the reset.
        float f = (l - time) / l;
        while (f < 1 && Exists(this) && _screen is { _isBetTimer: true })
        {
            f += (World?.Clock.deltaTime ?? 0) / l;
            if (Filledimg != null)
            {
                Filledimg.fillAmount = f;
                if (f > 0.7f)
                {
                    // In the last 30% the colour swings from green to red and back every 2
                    // seconds: t 0.5 and t 1.5 both give p 0.5, and t 1 gives full red.
                    double t = (World?.Clock.time ?? 0) % 2;
                    float p = (float)(t < 1 ? t : 2 - t);
                    Filledimg.color = new Color(green.R + (red.R - green.R) * p, green.G + (red.G - green.G) * p, green.B + (red.B - green.B) * p, 1);
                }
            }
            yield return null;
        }
        // The loop may have ended because the seat was destroyed, so this is tested again before
        // touching the image.
        if (!Exists(this) || Filledimg == null) yield break;
        Filledimg.fillAmount = 0;
        Filledimg.color = green;
    }
}

/// <summary>The win or loss tag after a settlement.</summary>
public sealed class Carrom_cheerTag : Component, IWorldSingleton
{
    public static Carrom_cheerTag? Inst => WorldSingle<Carrom_cheerTag>.Inst;

    public Label? _cheerTxt, _title;
    public float _x = 0, _y = 40;

    public static Carrom_cheerTag Create(SceneObject parent)
    {
        var root = parent.Child(nameof(Carrom_cheerTag), new Vector2(460, 170));
        var t = new Carrom_cheerTag();
        root.Image("glow", ArtKit.Get(ArtNames.Glow), new Color(1f, 0.85f, 0.4f, 0.45f), new Vector2(620, 300)).BlocksInput(false);
        root.Image("panel", ArtKit.Get(ArtNames.PanelWine), size: new Vector2(460, 170)).BlocksInput(false);
        t._title = root.Label("_title", "", 40, bold: true, color: Palette.GoldLight, size: new Vector2(420, 56)).At(0, 30).BlocksInput(false).GetComponent<Label>();
        t._cheerTxt = root.Label("_cheerTxt", "", 30, bold: true, color: Palette.TextLight, size: new Vector2(420, 44)).At(0, -30).BlocksInput(false).GetComponent<Label>();
        root.localScale = Vector2.Zero;
        root.AddComponent(t);
        return t;
    }

    /// <summary>
    /// The delay counts from this call, not from the end of the pop-in: with delay 2 the tag is
    /// full size at 0.5 seconds, starts shrinking at 2 and is destroyed at 2.5.
    /// </summary>
    public void Init(string text, bool isWin, float delay)
    {
        if (_title != null) _title.text = isWin ? "Congratulations" : "Opps!";
        gameObject.localPosition = new Vector2(_x, _y);
        if (_cheerTxt != null) _cheerTxt.text = text.ToUpperInvariant();
        gameObject.localScale = Vector2.Zero;
        gameObject.TweenScale(1f, 0.5f).SetEase(Ease.easeOutBack);
        Invoke(nameof(autoHideTag), delay);
    }

    /// <summary>The amount line, written by the table after <see cref="Init"/>.</summary>
    public void SetAmount(string text)
    {
        // Replaces the line Init wrote and keeps the text's case, which Init does not.
        if (_cheerTxt != null) _cheerTxt.text = text;
    }

    public void autoHideTag() => gameObject.TweenScale(0f, 0.5f).SetEase(Ease.easeInBack).OnComplete(destroyTag);

    public void destroyTag()
    {
        // The test makes a repeated call, or one after the tag has gone, do nothing.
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
