/*
 * Builds and runs the popup that lists a joined table's limits. Create lays out the backdrop,
 * window, caption rows and rules button, and attaches the component last. InitUI shows it: it
 * scales the root to one, fades the backdrop in, slides the window up and reads the figures afresh
 * from the table's events. Both buttons and the backdrop go through OnAlertBtnClick to
 * onCloseScreen, which slides the window down and lets CloseScreen set the scale back to zero.
 * That root scale is the open or closed state, and IsOpen reads it.
 */
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The Teen Patti table-limits popup, part of the table's template: the boot, the blind, chaal and
/// pot limits of the joined table, and a way to the rules. Hidden (scale 0) until opened.
/// </summary>
public class TableInfoUI : Component, IWorldSingleton
{
    public static TableInfoUI? Inst => WorldSingle<TableInfoUI>.Inst;

    /// <summary>
    /// Row order is shared with the values array in InitUI, so a caption added or moved here needs
    /// the same change there. The fifth caption has no entry in that array and shows the fixed "4".
    /// </summary>
    public static readonly string[] Captions = ["Boot Value", "Blind Limit", "Chaal Limit", "Pot Limit", "Blinds Allowed"];

    /// <summary>Where the panel rests while closed, below the screen.</summary>
    public const float ClosedY = -750;

    public SceneObject? _blurBG;
    public SceneObject? _obj;
    public List<Label?> _txtList = new();
    public Label? _title;
    public Teen_PlayUI? table;

    /// <summary>The rules open in portrait at the ten-seat table.</summary>
    protected virtual bool PortraitRules => false;

    public static T Create<T>(SceneObject parent, Teen_PlayUI table, string? title) where T : TableInfoUI, new()
    {
        var root = parent.Child(typeof(T).Name).Stretch();
        var ui = new T { table = table };
        ui._blurBG = Look.Backdrop(root, "_blurBG", () => ui.OnAlertBtnClick("close"));
        ui._obj = Look.Window(root, "_obj", new Vector2(620, 560), "TABLE LIMITS", () => ui.OnAlertBtnClick("close"));
        ui._obj.localPosition = new Vector2(0, ClosedY);
        // A null title leaves the caption that Look.Window was given, and _title stays null.
        if (title != null)
        {
            ui._title = ui._obj.Find("titleBar")?.Find("title")?.GetComponent<Label>();
            if (ui._title != null) ui._title.text = title;
        }
        // Rows step down by 72 from 160, so the five stand at 160, 88, 16, -56 and -128.
        for (int i = 0; i < Captions.Length; i++)
        {
            var row = ui._obj.Image("row" + i, ArtKit.Get(ArtNames.PanelInset), size: new Vector2(540, 62)).At(0, 160 - i * 72).BlocksInput(false);
            row.Label("caption", Captions[i], 23, color: Palette.TextMuted, align: TextAlign.MiddleLeft, size: new Vector2(260, 40))
                .Anchor(0, 0.5f).Pivot(0, 0.5f).At(24, 0).BlocksInput(false);
            ui._txtList.Add(row.Label("value", "", 26, bold: true, color: Palette.GoldLight, align: TextAlign.MiddleRight, size: new Vector2(240, 40))
                .Anchor(1, 0.5f).Pivot(1, 0.5f).At(-24, 0).BlocksInput(false).With<Label>(l => l.overflow = TextOverflow.Shrink).GetComponent<Label>());
        }
        Look.Button(ui._obj, "howToplay", ArtNames.ButtonGold, "How to Play", new Vector2(240, 64), () => ui.OnAlertBtnClick("howToplay"))
            .Anchor(0.5f, 0).At(0, 50);
        root.AddComponent(ui);
        return ui;
    }

    protected override void Awake() => gameObject.localScale = Vector2.Zero;

    /// <summary>
    /// Stays true during the closing slide, because the scale drops to zero when CloseScreen runs
    /// at its end.
    /// </summary>
    public bool IsOpen => gameObject.localScale.X > 0.00001f;

    /// <summary>Opens the popup on the table's limits; opening it again replays the opening with fresh texts.</summary>
    public void InitUI()
    {
        gameObject.localScale = Vector2.One;
        gameObject.SetAsLastSibling();
        // Stops a closing slide still under way, whose end would run CloseScreen and hide the
        // popup just opened.
        _blurBG?.KillTweens();
        _obj?.KillTweens();
        ValueUpdateAlpha(0);
        World?.Tweens.Value(0, 1, 0.5f, ValueUpdateAlpha, _blurBG).SetEase(Ease.easeOutExpo);
        _obj?.TweenMove(Vector2.Zero, 0.5f).SetEase(Ease.easeOutExpo);
        // Without a table or its events a blank detail stands in, so the four limits are formatted
        // from 0.
        var t = table?.Events?._currentTable ?? new Teen_TableDetail();
        double[] values = [t.bootAmount, t.blindLimit, t.chalLimit, t.potLimit];
        for (int i = 0; i < _txtList.Count; i++)
            if (_txtList[i] is { } l) l.text = i < values.Length ? GS.FormatNumber(values[i]) : "4";
    }

    public void onCloseScreen()
    {
        if (!IsOpen) return;
        _obj?.KillTweens();
        _obj?.TweenMove(new Vector2(0, ClosedY), 0.5f).SetEase(Ease.easeOutExpo).OnComplete(CloseScreen);
        World?.Tweens.Value(1, 0, 0.5f, ValueUpdateAlpha, _blurBG).SetEase(Ease.linear);
    }

    public void OnAlertBtnClick(string key)
    {
        var gs = GS.Inst;
        gs?.PlaySFX(Sfx.Button);
        switch (key)
        {
            case "howToplay":
                // The rules need a parent object: the game's event parent first, else the table's
                // own. With neither, nothing opens, but the popup still closes.
                if ((gs?.gameServerEventParent ?? table?.gameObject) is { } parent) TableContext.Of(World).Links.OpenRules?.Invoke(parent, gs?._gameName ?? "", PortraitRules);
                onCloseScreen();
                break;
            case "close":
                onCloseScreen();
                break;
        }
    }

    public void ValueUpdateAlpha(float value)
    {
        if (_blurBG != null) _blurBG.alpha = value;
    }

    public void CloseScreen()
    {
        // The slide's completion may arrive after the popup has been destroyed with its table,
        // hence the check.
        if (IsAlive) gameObject.localScale = Vector2.Zero;
    }
}
