using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>The rules panel: one page per game key; it opens on the page of the game it is given.</summary>
public sealed class RulesScript : PopupBase<RulesScript>
{

    public SceneObject? _rect;
    public SceneObject? _blurBG;
    /// <summary>The pages, each named after a game key; all off until one is opened.</summary>
    public List<SceneObject> textList = new();


    /// <summary>The page a game key opens: the pro poker, hosted war and ten-seat keys share a page.</summary>
    public static string PageKey(string gameName) => GameCatalogue.Find(gameName)?.RulesPage ?? gameName ?? "";

    /// <summary>The page shown, or null when the key has none.</summary>
    public SceneObject? ShownPage => textList.FirstOrDefault(p => SceneObject.Exists(p) && p.activeSelf);

    public void Init(string gameName)
    {
        Bind(_blurBG, _rect, PopupMotion.Pop);
        ShowPopup();
        var key = PageKey(gameName).ToLowerInvariant();
        var page = textList.FirstOrDefault(p => SceneObject.Exists(p) && p.name.ToLowerInvariant() == key);
        page?.SetActive(true);
    }

    public void OnHelpBtnClick(string str)
    {
        GS.Inst?.PlaySFX(Sfx.Button);
        if (str == "close") Close();
    }

    private void Close() => ClosePopup();

    /// <summary>The panel with every page, closed (scale 0), under <paramref name="parent"/>; texts in the chosen language.</summary>
    public static RulesScript Create(SceneObject parent, bool portrait)
    {
        var lang = GS.Inst?.gameLanguage ?? GameLanguage.English;
        var root = new SceneObject(nameof(RulesScript));
        root.Stretch();
        var r = root.AddComponent<RulesScript>();
        r._blurBG = Look.Backdrop(root, "_blurBG", alpha: 0.75f);
        var size = portrait ? new Vector2(660, 1040) : new Vector2(880, 600);
        var panel = Look.Window(root, "_rect", size, RulesTexts.Heading(lang), () => r.OnHelpBtnClick("close"), titleSize: 30, titleName: "heading");
        panel.localScale = Vector2.Zero;
        r._rect = panel;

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
