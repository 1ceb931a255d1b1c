/*
 * Builds the floating result label and plays its one-shot animation. Create makes a root holding a
 * win face, a loss face, an end point and a spark burst. show picks one face and splits the
 * motion: the root fades in and out, while the face grows and flies to the end point. It also
 * schedules the root's destruction, so the label does not remain for a later result.
 */
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The short floating label over a table after a result: "+" and the amount won, or "-" and the
/// amount lost. It pops in, flies to its end point while fading, and is gone after 2 s.
/// </summary>
public sealed class WinnerLabel_Anim : Singleton<WinnerLabel_Anim>
{
    /// <summary>
    /// Matches the end of the fade-out in show: 1.2 s wait + 0.2 s delay + 0.6 s fade = 2.0 s. A
    /// smaller value would cut the fade short.
    /// </summary>
    public const float Life = 2.0f;

    public SceneObject? canvas;
    public SceneObject? winnerObj;
    public SceneObject? losserObj;
    public SceneObject? winnerText;
    public SceneObject? losserText;
    public SceneObject? EndPointRef;

    private ParticleBurst? _sparks;

    /// <summary>The template, made by the caller under the table screen.</summary>
    public static WinnerLabel_Anim Create(SceneObject parent)
    {
        var o = parent.Child(nameof(WinnerLabel_Anim), new Vector2(360, 110)).At(0, 40);
        var c = new WinnerLabel_Anim { canvas = o };
        c.winnerObj = Face(o, "winnerObj", ArtNames.ButtonGold, Palette.WineDark, out var wt);
        c.losserObj = Face(o, "losserObj", ArtNames.ButtonRed, Palette.TextLight, out var lt);
        c.winnerText = wt;
        c.losserText = lt;
        c.EndPointRef = o.Child("EndPointRef", new Vector2(4, 4)).At(0, 210);
        // Lives under the win face, so it is inactive along with that face when a loss is shown.
        var sparks = c.winnerObj.Child("sparks", new Vector2(8, 8));
        c._sparks = sparks.AddComponent<ParticleBurst>();
        c._sparks.sprite = ArtKit.Get(ArtNames.Sparkle);
        c._sparks.color = Palette.GoldLight;
        c._sparks.count = 36;
        c._sparks.minSpeed = 200;
        c._sparks.maxSpeed = 480;
        c._sparks.minSize = 18;
        c._sparks.maxSize = 34;
        c._sparks.minLifetime = 0.7f;
        c._sparks.maxLifetime = 1.1f;
        c._sparks.gravity = new Vector2(0, -300);
        c._sparks.endAction = BurstEnd.Keep;
        o.AddComponent(c);
        return c;
    }

    private static SceneObject Face(SceneObject parent, string name, string pill, Color textColour, out SceneObject text)
    {
        var face = parent.Child(name, new Vector2(320, 96));
        face.Image("glow", ArtKit.Get(ArtNames.Glow), new Color(1f, 0.85f, 0.4f, 0.45f), new Vector2(440, 200)).BlocksInput(false);
        face.Image("pill", ArtKit.Get(pill), size: new Vector2(300, 92)).BlocksInput(false);
        text = face.Label("amount", "", 46, bold: true, color: textColour, size: new Vector2(270, 64)).At(0, 4)
            .With<Label>(l => l.overflow = TextOverflow.Shrink);
        // Starts collapsed; show grows only the chosen face to full size.
        face.localScale = Vector2.Zero;
        return face;
    }

    /// <summary>Starts the label: the win face for a win, the loss face otherwise, each with the amount's size.</summary>
    public void show(bool isWinner, double amount)
    {
        var root = gameObject;
        var w = World;
        // Without a world there is nothing to run the delays, so the label is left untouched and
        // no destruction is scheduled.
        if (w == null) return;
        float t = PopupMotions.Transition;
        // Clears tweens left on the root before alpha and scale are reset, so an earlier fade
        // cannot work against the new one.
        root.KillTweens();
        root.alpha = 0;
        root.localScale = Vector2.One;
        winnerObj?.SetActive(isWinner);
        losserObj?.SetActive(!isWinner);
        // The sign comes from isWinner alone. A loss passed as -500 becomes 500 here and is shown
        // with one minus, not two.
        double a = Math.Abs(amount);
        Look.SetText(winnerText, "+" + GS.FormatNumber(a));
        Look.SetText(losserText, "-" + GS.FormatNumber(a));
        var face = isWinner ? winnerObj : losserObj;

        root.TweenFade(1, t);
        face?.TweenScale(1, t).SetEase(Ease.easeOutBack).SetDelay(0.4f);
        // Uses the same 0.4 s delay as the face's growth, so the sparks start as the face begins
        // to appear.
        if (isWinner) w.Tweens.Delay(0.4f, () => _sparks?.Play(), root);
        // The end point's canvas position is read when this runs, 1.2 s in, not when show is
        // called. The flight ends at 1.8 s, while the fade runs from 1.4 s to 2.0 s.
        w.Tweens.Delay(1.2f, () =>
        {
            if (face != null && EndPointRef != null) face.TweenMoveCanvas(EndPointRef.canvasPosition, 0.6f).SetEase(Ease.easeOutExpo);
            root.TweenFade(0, 0.6f).SetDelay(0.2f);
        }, root);
        Destroy(root, Life);
    }
}
