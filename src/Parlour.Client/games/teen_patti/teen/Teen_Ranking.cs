/*
 * Builds a window over a parent object that lists the six entries of Hands, one row each with its
 * place, name and three example cards. Create lays out the backdrop, two position anchors and the
 * window, leaves the window at the lower anchor and attaches the component. Start then fades the
 * backdrop in while the window slides to the upper anchor. Clicks on the backdrop or the window's
 * close control go through OnUIBtnClick, which reverses both movements and finally switches the
 * object off instead of destroying it.
 */
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>The hand rankings over the Teen Patti table, from the menu; best hand first, each with an example.</summary>
public sealed class Teen_Ranking : Component, IWorldSingleton
{
    public static Teen_Ranking? Inst => WorldSingle<Teen_Ranking>.Inst;

    /// <summary>
    /// The order gives the printed place, index 0 showing as 1. Each entry needs at least three
    /// card codes because Create reads indexes 0 to 2.
    /// </summary>
    public static readonly (string name, string[] cards)[] Hands =
    [
        ("Trail", ["k-1", "l-1", "f-1"]),
        ("Pure Sequence", ["l-1", "l-13", "l-12"]),
        ("Sequence", ["k-5", "f-4", "l-3"]),
        ("Color", ["f-13", "f-9", "f-4"]),
        ("Pair", ["k-10", "l-10", "s-6"]),
        ("High Card", ["k-1", "l-9", "f-5"]),
    ];

    public SceneObject? topRef, bottomRef, popUp, _blurBG;

    public static Teen_Ranking Create(SceneObject parent)
    {
        var root = parent.Child(nameof(Teen_Ranking)).Stretch();
        var r = new Teen_Ranking();
        r._blurBG = Look.Backdrop(root, "_blurBG", () => r.OnUIBtnClick("close"));
        r.topRef = root.Child("topRef", new Vector2(10, 10)).At(0, -10);
        r.bottomRef = root.Child("bottomRef", new Vector2(10, 10)).At(0, -760);
        r.popUp = Look.Window(root, "popUp", new Vector2(640, 600), "Hand Rankings", () => r.OnUIBtnClick("close"));
        // Rows step down by 84 for a height of 78, so the first sits at 190 and the sixth at 190 -
        // 5 * 84 = -230.
        for (int i = 0; i < Hands.Length; i++)
        {
            var row = r.popUp.Image("row" + i, ArtKit.Get(ArtNames.PanelInset), size: new Vector2(560, 78)).At(0, 190 - i * 84).BlocksInput(false);
            row.Label("rank", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 24, bold: true, color: Palette.GoldLight, size: new Vector2(40, 40)).At(-250, 0).BlocksInput(false);
            row.Label("name", Hands[i].name, 24, bold: true, color: Palette.TextLight, TextAlign.MiddleLeft, new Vector2(220, 40)).At(-110, 0).BlocksInput(false);
            for (int k = 0; k < 3; k++)
                row.Image("card" + k, new Teen_CARD(Hands[i].cards[k]).card_Sprite ?? ArtKit.Get(CardArt.Back), size: new Vector2(46, 62)).At(130 + k * 52, 0).BlocksInput(false);
        }
        // Parking the window at the lower anchor gives Start's move a distance to travel.
        r.popUp.localPosition = r.bottomRef.localPosition;
        root.AddComponent(r);
        return r;
    }

    protected override void Start()
    {
        if (_blurBG != null) _blurBG.alpha = 0;
        _blurBG?.TweenFade(1, 0.4f).SetEase(Ease.linear);
        if (popUp != null && topRef != null) popUp.TweenMove(topRef.localPosition, 0.4f).SetEase(Ease.easeOutBack);
    }

    public void OnUIBtnClick(string key)
    {
        GS.Inst?.PlaySFX(Sfx.Button);
        if (key == "close") onCloseScreen();
    }

    public void onCloseScreen()
    {
        if (popUp != null && bottomRef != null) popUp.TweenMove(bottomRef.localPosition, 0.4f).SetEase(Ease.easeInBack);
        // The fade lasts as long as the slide, so its completion switches the object off once the
        // window is down.
        _blurBG?.TweenFade(0, 0.4f).SetEase(Ease.linear).OnComplete(CloseScreen);
    }

    public void CloseScreen() => gameObject.SetActive(false);
}
