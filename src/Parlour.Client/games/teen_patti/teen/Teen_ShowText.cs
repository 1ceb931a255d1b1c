/*
 * Shows a short-lived banner over a parent object. Create stacks three variants and switches on
 * the one at the given index; Start then fills in their texts and runs the growth and the fade
 * side by side for two seconds. The end of the growth removes the whole object, so callers need
 * not clean up.
 */
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>The "SHOW", "SIDE SHOW" and "TABLE SHOW" banner: one variant switched on; it grows and fades for 2 s, then goes.</summary>
public sealed class Teen_ShowText : Component
{
    public static readonly string[] Texts = ["SHOW", "SIDE SHOW", "TABLE SHOW"];
    public SceneObject? _BG;
    public SceneObject?[] _Array = new SceneObject?[3];
    public Label?[] _TextArray = new Label?[3];

    public static Teen_ShowText Create(SceneObject parent, int index)
    {
        var o = parent.Child(nameof(Teen_ShowText), new Vector2(420, 90)).At(0, 262).BlocksInput(false);
        var t = new Teen_ShowText { _BG = o };
        for (int i = 0; i < 3; i++)
        {
            var b = o.Image("variant" + i, ArtKit.Get(ArtNames.ButtonGold), size: new Vector2(300, 62)).BlocksInput(false);
            t._TextArray[i] = b.Label("text", "", 32, bold: true, color: Palette.WineDeep).Stretch().BlocksInput(false).GetComponent<Label>();
            // An index outside 0 to 2 matches no variant, and nothing is visible.
            b.SetActive(i == index);
            t._Array[i] = b;
        }
        // Starting at 0.8 lets the tween in Start grow the banner to 1.5.
        o.localScale = new Vector2(0.8f);
        o.AddComponent(t);
        return t;
    }

    protected override void Start()
    {
        for (int i = 0; i < 3; i++)
            if (_TextArray[i] is { } l) l.text = Texts[i];
        gameObject.TweenScale(1.5f, 2).SetEase(Ease.easeOutExpo).OnComplete(CompleteAnim);
        ChangeAlpha(1);
        World?.Tweens.Value(1, 0.3f, 2, ChangeAlpha, _BG).SetEase(Ease.linear);
    }

    public void ChangeAlpha(float value)
    {
        if (_BG != null) _BG.alpha = value;
    }

    public void CompleteAnim()
    {
        // The check keeps a late callback from destroying an object that is already gone.
        if (IsAlive) Destroy(gameObject);
    }
}
