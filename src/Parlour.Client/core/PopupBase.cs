using System.Numerics;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>How a popup's window comes and goes; its fade layer fades in and out with it.</summary>
public enum PopupMotion
{
    /// <summary>The window rises from below the screen to its place and sinks back.</summary>
    Rise,
    /// <summary>The window grows from nothing with a small overshoot and shrinks away.</summary>
    Pop,
    /// <summary>The window settles from slightly smaller, for short messages over everything.</summary>
    Settle,
    /// <summary>The window slides in from the right edge and back out.</summary>
    Slide,
    /// <summary>Only the fade layer fades.</summary>
    Fade,
}

/// <summary>The one transition of every popup and its open and close motions.</summary>
public static class PopupMotions
{
    /// <summary>Where a rising window starts and where it sinks to.</summary>
    public static readonly Vector2 Below = new(0, -760);
    /// <summary>Where a sliding window starts and where it slides back to.</summary>
    public static readonly Vector2 Aside = new(980, 0);

    /// <summary>The length of every popup's transition.</summary>
    public static float Transition => GS.Inst is { IsAlive: true } gs ? Math.Max(0.01f, gs.screenTransition) : 0.25f;

    /// <summary>Plays the open motion: the fade layer from clear to shown, the window to <paramref name="shownAt"/>.</summary>
    public static void Open(PopupMotion motion, SceneObject? window, SceneObject? fade, Vector2 shownAt = default, bool realTime = false)
    {
        float t = Transition;
        if (fade != null)
        {
            fade.KillTweens();
            fade.alpha = 0;
            Real(fade.TweenFade(1, t).SetEase(Ease.easeOutExpo), realTime);
        }
        if (window == null) return;
        window.KillTweens();
        switch (motion)
        {
            case PopupMotion.Rise:
                window.localPosition = Below;
                Real(window.TweenMove(shownAt, t).SetEase(Ease.easeOutBack), realTime);
                break;
            case PopupMotion.Slide:
                window.localPosition = Aside;
                Real(window.TweenMove(shownAt, t).SetEase(Ease.easeOutBack), realTime);
                break;
            case PopupMotion.Pop:
                window.localScale = Vector2.Zero;
                Real(window.TweenScale(1f, t).SetEase(Ease.easeOutBack), realTime);
                break;
            case PopupMotion.Settle:
                window.localScale = new Vector2(0.86f);
                Real(window.TweenScale(1f, t * 1.4f).SetEase(Ease.easeOutBack), realTime);
                break;
        }
    }

    /// <summary>Plays the close motion and returns how long it takes.</summary>
    public static float Close(PopupMotion motion, SceneObject? window, SceneObject? fade, bool realTime = false)
    {
        float t = Transition;
        if (fade != null)
        {
            fade.KillTweens();
            Real(fade.TweenFade(0, t).SetEase(Ease.easeOutExpo), realTime);
        }
        if (window == null) return t;
        window.KillTweens();
        switch (motion)
        {
            case PopupMotion.Rise:
                Real(window.TweenMove(Below, t).SetEase(Ease.easeInBack), realTime);
                break;
            case PopupMotion.Slide:
                Real(window.TweenMove(Aside, t).SetEase(Ease.easeInBack), realTime);
                break;
            case PopupMotion.Pop:
                Real(window.TweenScale(0f, t).SetEase(Ease.easeInBack), realTime);
                break;
        }
        return t;
    }

    private static void Real(Tween tween, bool realTime)
    {
        if (realTime) tween.SetIgnoreTimeScale();
    }
}

/// <summary>
/// A popup that is made when it opens and destroyed when it closes: it joins the back-key stack
/// when shown, leaves it on every close path, and plays the open and close motions it was given.
/// </summary>
public abstract class PopupBase : Component, IClosable
{
    /// <summary>The layer that fades (the backdrop or the whole popup) and the window that moves.</summary>
    protected SceneObject? FadeLayer, Window;
    protected PopupMotion Motion = PopupMotion.Rise;
    /// <summary>Where the window rests while shown.</summary>
    protected Vector2 ShownAt;
    /// <summary>The motions run in real time, for popups over a paused scene.</summary>
    protected bool RealTime;

    public bool IsClosing { get; private set; }

    /// <summary>Names the parts the motions move.</summary>
    protected void Bind(SceneObject? fade, SceneObject? window, PopupMotion motion, Vector2? shownAt = null)
    {
        FadeLayer = fade;
        Window = window;
        Motion = motion;
        ShownAt = shownAt ?? window?.localPosition ?? Vector2.Zero;
    }

    /// <summary>Plays the open motion; on the back-key stack unless <paramref name="backKey"/> is false.</summary>
    protected void ShowPopup(bool backKey = true)
    {
        IsClosing = false;
        if (backKey) GS.Inst?.PushScreen(this);
        PopupMotions.Open(Motion, Window, FadeLayer, ShownAt, RealTime);
    }

    /// <summary>The back key's close.</summary>
    public virtual void OnClose() => ClosePopup();

    /// <summary>
    /// Off the back-key stack at once, then the close motion; when it ends the popup is destroyed,
    /// or <paramref name="done"/> runs instead. False when the popup was closing already.
    /// </summary>
    protected bool ClosePopup(Action? done = null)
    {
        if (IsClosing || !IsAlive) return false;
        IsClosing = true;
        GS.Inst?.RemoveScreen(this);
        float t = PopupMotions.Close(Motion, Window, FadeLayer, RealTime);
        var root = gameObject;
        var delay = World!.Tweens.Delay(t, () =>
        {
            if (!SceneObject.Exists(root)) return;
            if (done != null) done();
            else Destroy(root);
        });
        if (RealTime) delay.SetIgnoreTimeScale();
        return true;
    }

    /// <summary>A close key's close: the click, then the close motion; nothing when already closing.</summary>
    protected void CloseWithClick()
    {
        if (ClosePopup()) GS.Inst?.PlaySFX(Sfx.Button);
    }

    // A popup destroyed by other code (a new screen, a refill) leaves the back-key stack too.
    protected override void OnDestroy() => GS.Inst?.RemoveScreen(this);

    /// <summary>Gone at once, without a motion, and off the back-key stack.</summary>
    protected void CloseNow()
    {
        IsClosing = true;
        GS.Inst?.RemoveScreen(this);
        if (IsAlive) Destroy(gameObject);
    }

    /// <summary>A full-screen root named after the popup's class, on top of its siblings.</summary>
    public static SceneObject Root(SceneObject parent, string name)
    {
        var root = parent.Child(name).Stretch();
        root.SetAsLastSibling();
        return root;
    }

    /// <summary>
    /// Where a popup opened now goes: the current screen's own popup layer while there is one (the
    /// lobby keeps its popups under its own header), else the global popup parent above everything.
    /// </summary>
    public static SceneObject Parent(World? world = null)
    {
        var gs = GS.Inst;
        world ??= gs?.World ?? throw new InvalidOperationException("No global state.");
        if (gs != null && gs.currentState == UIStates.Dashboard && SceneObject.Exists(gs.screenPopupParent)) return gs.screenPopupParent!;
        return GlobalParent(world);
    }

    /// <summary>The global popup parent, made on first use when the app has none.</summary>
    public static SceneObject GlobalParent(World world)
    {
        var gs = GS.Inst;
        if (gs != null && SceneObject.Exists(gs.gameServerEventParent)) return gs.gameServerEventParent!;
        var p = world.Find("gameServerEventParent");
        if (p == null)
        {
            p = world.CreateObject("gameServerEventParent");
            p.Stretch();
        }
        if (gs != null) gs.gameServerEventParent = p;
        return p;
    }
}

/// <summary>A popup with one live instance per world, reached as <c>X.Inst</c> (null once it is destroyed).</summary>
public abstract class PopupBase<T> : PopupBase, IWorldSingleton where T : PopupBase<T>
{
#pragma warning disable CA1000 // the static access form X.Inst is the point of this base
    public static T? Inst => WorldSingle<T>.Inst;
#pragma warning restore CA1000
}
