/*
 * Plays short one-shot table effects on objects that are built once and stay inactive between
 * runs. showAnimation activates the object, lets the subclass's Play set the starting pose and
 * queue its tweens, and schedules AnimationCompleted after Length, which hides the object again.
 * The tween delays in each Play are laid out to finish within Length, so the two must be changed
 * together. Because the same object is reused, Play has to put back whatever the last run left
 * changed.
 */
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// A table animation switched by the triggers "Play" and "Ideal": shown and played on
/// <c>showAnimation</c>, hidden and idle again when it completes.
/// </summary>
public abstract class TableAnimation : Component
{
    /// <summary>The animated part; its trigger is the last one fired.</summary>
    public SceneObject? animator;
    public string trigger = "Ideal";

    /// <summary>How long the clip plays.</summary>
    protected abstract float Length { get; }

    public void showAnimation()
    {
        gameObject.SetActive(true);
        trigger = "Play";
        Play();
        // Drops the hide still pending from an earlier call. Without this, a replay 1 s into a 1.6
        // s clip would be hidden by the first call's timer after only 0.6 s.
        CancelInvoke(nameof(AnimationCompleted));
        Invoke(nameof(AnimationCompleted), Length);
    }

    public virtual void AnimationCompleted()
    {
        trigger = "Ideal";
        animator?.KillTweens();
        gameObject.SetActive(false);
    }

    protected abstract void Play();
}

/// <summary>The VS intro at the end of the pre-round countdown: the two sides clash in the middle.</summary>
public sealed class DragonVsTiger_Animation : TableAnimation
{
    public SceneObject? left, right, vs, flash;
    public SoundClip? sound;

    protected override float Length => 1.6f;

    public static DragonVsTiger_Animation Create(SceneObject parent, Sprite leftArt, Sprite rightArt)
    {
        var o = parent.Child(nameof(DragonVsTiger_Animation), new Vector2(1280, 720)).BlocksInput(false);
        var a = new DragonVsTiger_Animation { animator = o };
        a.flash = o.Image("flash", ArtKit.Get(ArtNames.Glow), new Color(1f, 0.8f, 0.4f, 0.9f), new Vector2(760, 520)).BlocksInput(false);
        a.left = o.Image("left", leftArt, size: new Vector2(230, 230)).BlocksInput(false);
        a.right = o.Image("right", rightArt, size: new Vector2(230, 230)).BlocksInput(false);
        a.vs = o.Image("vs", VersusArt.VsBadge, size: new Vector2(170, 130)).BlocksInput(false);
        a.sound = Sounds.Spin;
        o.AddComponent(a);
        o.SetActive(false);
        return a;
    }

    /// <summary>
    /// The sides land at 0.35 s, the badge grows from 0.3 to 0.6 s and punches from 0.65 to 0.95 s,
    /// and the flash rises from 0.33 to 0.45 s, then fades from 0.5 to 1.0 s.
    /// </summary>
    protected override void Play()
    {
        if (GS.Inst is { isSound: true }) World?.Services.Get<AudioService>()?.PlayEffect(sound);
        var root = gameObject;
        root.alpha = 1;
        if (left != null)
        {
            // Centred at -760, the 230-wide picture reaches only to -645, just outside the left
            // edge of the 1280-wide frame at -640. The right side mirrors it.
            left.localPosition = new Vector2(-760, 40);
            left.TweenMove(new Vector2(-150, 40), 0.35f).SetEase(Ease.easeOutBack);
        }
        if (right != null)
        {
            right.localPosition = new Vector2(760, 40);
            right.TweenMove(new Vector2(150, 40), 0.35f).SetEase(Ease.easeOutBack);
        }
        if (vs != null)
        {
            vs.localPosition = new Vector2(0, 40);
            // Zero scale keeps the badge unseen until its delayed tween starts; the flash's zero
            // alpha does the same.
            vs.localScale = Vector2.Zero;
            vs.TweenScale(1, 0.3f).SetEase(Ease.easeOutBack).SetDelay(0.3f);
            vs.TweenPunchScale(new Vector2(0.2f, 0.2f), 0.3f).SetDelay(0.65f);
        }
        if (flash != null)
        {
            flash.localPosition = new Vector2(0, 40);
            flash.alpha = 0;
            flash.TweenFade(1, 0.12f).SetDelay(0.33f);
            flash.TweenFade(0, 0.5f).SetDelay(0.5f);
        }
        // Starts at 1.6 - 0.3 = 1.3 s, after the parts have finished, and reaches zero just as
        // AnimationCompleted is due.
        root.TweenFade(0, 0.3f).SetDelay(Length - 0.3f);
    }

    public override void AnimationCompleted()
    {
        World?.Services.Get<AudioService>()?.StopEffect(sound);
        // The closing fade leaves the root at alpha 0, so it is made opaque again before the base
        // hides it.
        gameObject.alpha = 1;
        base.AnimationCompleted();
    }
}

/// <summary>The winner banner of one side over its area.</summary>
public class Dragon_WinnerAnimation : TableAnimation
{
    public SceneObject? banner;

    protected override float Length => 1.6f;

    /// <summary>
    /// Generic so that a subclass gets the same banner under its own type. The animator is the
    /// parent of both glow and banner, so one scale or fade carries the two together.
    /// </summary>
    public static T Create<T>(SceneObject parent, string name, string text, Vector2 at) where T : Dragon_WinnerAnimation, new()
    {
        var o = parent.Child(name, new Vector2(360, 120)).At(at).BlocksInput(false);
        var a = new T { animator = o };
        o.Image("glow", ArtKit.Get(ArtNames.Glow), new Color(1f, 0.82f, 0.35f, 0.85f), new Vector2(460, 220)).BlocksInput(false);
        a.banner = o.Image("banner", ArtKit.Get(ArtNames.ButtonGold), size: new Vector2(300, 76)).BlocksInput(false);
        a.banner.Label("text", text, 36, bold: true, color: Palette.WineDark, size: new Vector2(280, 56)).BlocksInput(false)
            .With<Label>(l => l.overflow = TextOverflow.Shrink);
        o.AddComponent(a);
        o.SetActive(false);
        return a;
    }

    protected override void Play()
    {
        if (animator == null) return;
        // The previous run faded this to 0 and the base completion does not restore it; without
        // the reset a second win would show nothing.
        animator.alpha = 1;
        animator.localScale = new Vector2(0.2f, 0.2f);
        animator.TweenScale(1, 0.45f).SetEase(Ease.easeOutBack);
        animator.TweenPunchScale(new Vector2(0.08f, 0.08f), 0.4f).SetDelay(0.6f);
        animator.TweenFade(0, 0.3f).SetDelay(Length - 0.3f);
    }
}

/// <summary>King vs Queen's side banner: built like Dragon vs Tiger's, though no round of that table plays it.</summary>
public sealed class KingVsQueen_WinnerAnimation : Dragon_WinnerAnimation
{
}
