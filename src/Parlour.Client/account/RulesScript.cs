using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>The rules panel: one page per game key; it opens on the page of the game it is given.</summary>
public sealed class RulesScript : Singleton<RulesScript>, IClosable
{
    public const float OpenTime = 0.6f;

    public SceneObject? _rect;
    public SceneObject? _blurBG;
    /// <summary>The pages, each named after a game key; all off until one is opened.</summary>
    public List<SceneObject> textList = new();

    private bool _closing;

    /// <summary>The page a game key opens: the pro poker, hosted war and ten-seat keys share a page.</summary>
    public static string PageKey(string gameName) => GameCatalogue.Find(gameName)?.RulesPage ?? gameName ?? "";

    /// <summary>The page shown, or null when the key has none.</summary>
    public SceneObject? ShownPage => textList.FirstOrDefault(p => SceneObject.Exists(p) && p.activeSelf);

    public void Init(string gameName)
    {
        GS.Inst?.PushScreen(this);
        if (_blurBG != null)
        {
            _blurBG.alpha = 0;
            World!.Tweens.Value(0, 1, OpenTime, ValueUpdateAlpha, _blurBG).SetEase(Ease.easeOutExpo);
        }
        _rect?.TweenScale(1f, OpenTime).SetEase(Ease.easeOutExpo);
        var key = PageKey(gameName).ToLowerInvariant();
        var page = textList.FirstOrDefault(p => SceneObject.Exists(p) && p.name.ToLowerInvariant() == key);
        page?.SetActive(true);
    }

    public void OnHelpBtnClick(string str)
    {
        GS.Inst?.PlaySFX(0);
        if (str == "close") Close();
    }

    public void OnClose() => Close();

    private void Close()
    {
        if (_closing) return;
        _closing = true;
        GS.Inst?.RemoveScreen(nameof(RulesScript));
        if (_blurBG != null) World!.Tweens.Value(_blurBG.alpha, 0, OpenTime, ValueUpdateAlpha, _blurBG).SetEase(Ease.easeOutExpo);
        if (_rect != null) _rect.TweenScale(0f, OpenTime).SetEase(Ease.easeOutExpo).OnComplete(CloseScreen);
        else CloseScreen();
    }

    public void ValueUpdateAlpha(float val)
    {
        if (_blurBG != null) _blurBG.alpha = val;
    }

    public void CloseScreen() => Destroy(gameObject);

    /// <summary>The panel with every page, closed (scale 0), under <paramref name="parent"/>; texts in the chosen language.</summary>
    public static RulesScript Build(SceneObject parent, bool portrait)
    {
        var lang = GS.Inst?.gameLanguage ?? GameLanguage.English;
        var root = new SceneObject(nameof(RulesScript));
        root.Stretch();
        var r = root.AddComponent<RulesScript>();
        r._blurBG = Ui.Image(root, "_blurBG", null, new Color(0.02f, 0, 0.01f, 0.75f)).Stretch();
        var size = portrait ? new Vector2(660, 1040) : new Vector2(880, 600);
        var panel = Ui.Image(root, "_rect", ArtKit.Get(ArtNames.PanelWine), size: size);
        panel.localScale = Vector2.Zero;
        r._rect = panel;
        float top = size.Y / 2;
        var head = panel.Image("header", ArtKit.Get(ArtNames.BarHeader), size: new Vector2(420, 66)).At(0, top - 34);
        head.Label("heading", RulesTexts.Heading(lang), 30, bold: true, color: Palette.GoldPale, size: new Vector2(380, 46)).At(0, 2);
        panel.Button("close", ArtKit.Get(ArtNames.RoundWine), () => r.OnHelpBtnClick("close"), size: new Vector2(64, 64)).At(size.X / 2 - 42, top - 26)
            .Children(b => b.Image("icon", ArtKit.Get(ArtNames.IconClose), Palette.GoldPale, new Vector2(30, 30)).At(0, 3).BlocksInput(false));

        float textW = size.X - 120;
        foreach (var page in RulesTexts.Pages)
        {
            var p = panel.Child(page.Key, new Vector2(size.X - 60, size.Y - 110)).At(0, -30);
            p.Image("emblem", GameEmblems.Get(page.Key), size: new Vector2(78, 78)).Anchor(0, 1).At(62, -40).BlocksInput(false);
            p.Label("title", page.Title(lang), 30, bold: true, color: Palette.GoldLight, align: TextAlign.MiddleLeft, size: new Vector2(textW - 90, 44))
                .Anchor(0, 1).Pivot(0, 0.5f).At(112, -40).With<Label>(l => l.overflow = TextOverflow.Shrink);
            var list = p.ScrollList("points", new Vector2(size.X - 80, size.Y - 230), spacing: 12, padding: new Padding(14, 14, 8, 8)).At(0, -50);
            var content = list.ScrollContent();
            foreach (var point in page.Points(lang))
            {
                var row = content.Child("point", new Vector2(textW, 10));
                var dot = row.Image("dot", ArtKit.Get(ArtNames.Gold(ArtNames.IconStar)), size: new Vector2(18, 18)).Anchor(0, 1).At(10, -14);
                _ = dot;
                var label = row.Label("text", point, 21, color: Palette.TextLight, align: TextAlign.UpperLeft, size: new Vector2(textW - 34, 10))
                    .Anchor(0, 1).Pivot(0, 1).At(30, 0).GetComponent<Label>()!;
                label.wrap = true;
                label.lineSpacing = 1.1f;
                float h = MathF.Ceiling(label.PreferredSize.Y) + 4;
                label.gameObject.size = new Vector2(textW - 34, h);
                row.size = new Vector2(textW, h);
            }
            p.SetActive(false);
            r.textList.Add(p);
        }
        root.SetParent(parent);
        return r;
    }
}
