/*
 * Builds a lobby tile for one game and starts that game when tapped. Create assembles the button,
 * its pictures and its captions, with a dimmed look for upcoming games; Init then fills it from a
 * Game entry and decides whether it can be tapped. Both steps are needed, since Create leaves the
 * name and captions empty. A tap passes the stored gameName to the dashboard.
 */
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>A game tile of the lobby: the game's emblem, name and tagline; tapping it plays the game.</summary>
public sealed class AllGamesButton : Component
{
    /// <summary>
    /// The caption and text widths in Create are fixed numbers chosen apart from this, so check
    /// them when the size changes.
    /// </summary>
    public static readonly Vector2 TileSize = new(188, 224);

    /// <summary>The tile picture.</summary>
    public Image? bg;
    public Label? gameText;
    public SceneObject? commingSoon;
    public string gameName = "";

    /// <summary>The small line under the name ("Teen Patti", "Crash", ...).</summary>
    public Label? tagline;
    public Image? glow;
    public Button? button;

    /// <summary>Fills the tile from its game entry; only an "active" game can be tapped.</summary>
    public void Init(Game data, bool isPort)
    {
        // A missing name becomes "", so the lookups below and OnClick never get null from this
        // field.
        gameName = data.Gamename ?? "";
        gameObject.name = gameName;
        if (gameText != null) gameText.text = GS.FirstLetterToUpper(GS.getGameName(gameName));
        if (tagline != null) tagline.text = GameEmblems.Tagline(gameName);
        if (glow != null) glow.color = GameEmblems.Theme(gameName).WithAlpha(0.7f);
        // The emblem is set first as the fallback. If isPort is false, a sprite in rectBtnSprites
        // with the same name, ignoring case, replaces it; without a match the emblem stays.
        if (bg != null) bg.sprite = GameEmblems.Get(gameName);
        if (!isPort && bg != null && GS.Inst != null)
        {
            var key = gameName.ToLowerInvariant();
            var picture = GS.Inst.rectBtnSprites.FirstOrDefault(s => s != null && s.Name.ToLowerInvariant() == key);
            if (picture != null) bg.sprite = picture;
        }
        // The comparison is exact, so "Active" would leave the tile untappable. This, not the
        // upcoming argument of Create, decides whether taps work.
        if (button != null) button.interactable = data.Status == "active";
    }

    public void OnClick()
    {
        // gameName is read at the moment of the tap, so a tile filled again by Init plays its new
        // game.
        DashboardUI.Inst?.OnPlayNow(gameName);
    }

    /// <summary>The tile of an active game (<paramref name="upcoming"/> false) or of any other game.</summary>
    public static AllGamesButton Create(SceneObject parent, bool upcoming)
    {
        // Built without a parent and attached at the end, so the tile joins the lobby complete.
        var root = Ui.Button(null, "tile", ArtKit.Get(GameEmblems.TileFrame), size: TileSize);
        var tile = root.AddComponent<AllGamesButton>();
        tile.button = root.GetComponent<Button>();
        tile.button!.pressScale = 0.96f;
        tile.button.onClick.AddPersistentListener(tile.OnClick);
        // The pictures on the tile do not block input; otherwise they would catch taps meant for
        // the button beneath.
        tile.glow = root.Image("glow", ArtKit.Get(GameEmblems.TileGlow), Palette.Gold.WithAlpha(0.6f), new Vector2(210, 190)).At(0, 26)
            .BlocksInput(false).GetComponent<Image>();
        tile.bg = root.Image("bg", GameEmblems.Get(null), size: new Vector2(GameEmblems.Size, GameEmblems.Size)).At(0, 30)
            .BlocksInput(false).GetComponent<Image>();
        var caption = root.Image("caption", ArtKit.Get(GameEmblems.TileCaption), size: new Vector2(0, 54))
            .Anchor(new Vector2(0, 0), new Vector2(1, 0)).Pivot(0.5f, 0).At(0, 12).BlocksInput(false);
        // The anchors span the tile's width, so -24 is an inset: 188 - 24 gives a caption 164
        // wide, enough for the 156 wide labels.
        caption.size = new Vector2(-24, 54);
        tile.gameText = caption.Label("gameText", "", 21, bold: true, color: Palette.GoldPale, size: new Vector2(156, 28)).At(0, 9)
            .With<Label>(l => l.overflow = TextOverflow.Shrink).GetComponent<Label>();
        tile.tagline = caption.Label("tagline", "", 13, color: Palette.TextMuted, size: new Vector2(156, 18)).At(0, -13)
            .With<Label>(l => l.overflow = TextOverflow.Ellipsis).GetComponent<Label>();
        var soon = root.Image("commingSoon", ArtKit.Get(ArtNames.Badge), size: new Vector2(136, 30)).At(0, 8).BlocksInput(false);
        soon.Label("Label", "COMING SOON", 14, bold: true, color: Palette.TextLight).Stretch();
        tile.commingSoon = soon;
        // The badge is made for every tile but shown only on upcoming ones.
        soon.SetActive(upcoming);
        if (upcoming)
        {
            tile.bg!.color = new Color(0.5f, 0.45f, 0.48f, 0.75f);
            // Init may still set the glow's colour, but the glow stays hidden because its object
            // is inactive.
            tile.glow!.gameObject.SetActive(false);
            tile.gameText!.color = Palette.TextMuted;
        }
        root.SetParent(parent);
        return tile;
    }
}
