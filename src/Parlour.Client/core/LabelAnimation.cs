/*
 * Shows one notice from pop-in to removal. Create builds the ribbon and hands its label to the
 * component; Init then sets the text, scales the object up from zero and schedules autoHideTag.
 * That method shrinks the object, and the end of the shrink calls destroyTag, so a notice needs
 * Init to appear with its text and to go away again.
 */
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>A short table notice ("Batting Started") that pops in, waits, shrinks away and destroys itself.</summary>
public sealed class LabelAnimation : Singleton<LabelAnimation>
{
    public Label? msgText;

    public void Init(string str, float delay)
    {
        if (msgText != null) msgText.text = str ?? "";
        // Stops tweens still running on this transform, so that they don't compete with the new
        // pop-in over the scale.
        transform.KillTweens();
        transform.localScale = Vector2.Zero;
        transform.TweenScale(1f, 0.1f).SetEase(Ease.easeOutBack);
        // The delay counts from this call, so it includes the 0.1 pop-in.
        Invoke(nameof(autoHideTag), autoHideTag, delay);
    }

    public void autoHideTag()
    {
        transform.KillTweens();
        // Destruction waits for the tween to complete; destroying earlier would cut the shrink
        // short.
        transform.TweenScale(0f, 0.1f).SetEase(Ease.easeInBack).OnComplete(destroyTag);
    }

    public void destroyTag() => Destroy(gameObject);

    /// <summary>The label template: a gold-rimmed ribbon with bold gold text.</summary>
    public static SceneObject Create(SceneObject parent)
    {
        var root = Ui.Object(null, "LabelAnimation", new Vector2(520, 84)).BlocksInput(false);
        root.Image("glow", ArtKit.Get(ArtNames.Glow), Palette.Gold.WithAlpha(0.35f), new Vector2(700, 200));
        root.Image("ribbon", ArtKit.Get(ArtNames.BarHeader)).Stretch();
        var text = root.Label("msgText", "", 34, bold: true, color: Palette.GoldLight).Stretch(30, 8, 30, 4);
        var label = text.GetComponent<Label>()!;
        label.overflow = TextOverflow.Shrink;
        root.AddComponent(new LabelAnimation { msgText = label });
        root.SetParent(parent);
        return root;
    }
}
