using System.Collections;
using System.Globalization;
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The launch scene of the crash table: the landscape, the rocket standing on its pad, the space
/// that scrolls past a long flight, the multiplier with its praise words, and the parachutes of
/// the players who jump out. The multiplier is counted each frame from the moment the server's
/// climb began, on the real clock, so it shows the server's multiplier at every frame rate; the
/// server's own figures (a jump-out's multiplier, the crash at the blast) set it where they differ.
/// </summary>
public sealed class Tarvo_RocketAnim_Handler : Component, IWorldSingleton
{
    public static Tarvo_RocketAnim_Handler? Inst => WorldSingle<Tarvo_RocketAnim_Handler>.Inst;

    public SceneObject? land, verticleRocket, GalaxyBG;
    public SceneObject? landDownRef, landIdealRef;
    public SceneObject? verticleRocketTopRef, verticleRocketIdealRef, verticleRocketDownRef;
    public SceneObject? galaxyBGStartRef, galaxyBGEndRef;
    public Label? xValue, appriciateLable;
    public List<Color> appriciateColors = new();
    public Func<SceneObject, SceneObject>? jumpOutAnimCellRender;
    public SceneObject? jumpOutAnimParent, jumpOutAnimTarget;

    public double _flyTime;
    public float intoValue = 10;
    public float _XValue = 1;
    public string _X = "";
    public bool _isPlayGalaxyBackground;
    public readonly List<string> appriciateMsgList = ["Nice", "Impressive", "Great", "Excellent"];

    /// <summary>The table screen whose jump-out list the climb shows.</summary>
    public Tarvo_PlayUI? table;

    // The count: its value is intoValue x the real seconds since _countFrom, up to _countTo.
    private double _countFrom;
    private float _countTo;
    private bool _counting;

    private double Now => World?.Clock.unscaledTime ?? 0;

    /// <summary>The count runs.</summary>
    public bool Counting => _counting;

    // ---- launch and climb ----

    public void startRocketMove(double flyTime)
    {
        _flyTime = flyTime;
        if (land != null && landDownRef != null) land.TweenMoveCanvas(landDownRef.canvasPosition, 0.5f).SetEase(Ease.linear);
        if (verticleRocket != null && verticleRocketTopRef != null)
            verticleRocket.TweenMoveCanvas(verticleRocketTopRef.canvasPosition, 0.5f).SetEase(Ease.linear).OnComplete(onAnimation);
        else onAnimation();
    }

    public void onAnimation() => StartCoroutine(PlayRocket());

    private IEnumerator PlayRocket()
    {
        table?.playerJumpOutParentObj?.SetActive(true);
        ShowGalaxy();
        Tarvo_Rocket.Inst?.startRocketMove(_flyTime);
        StartCount(0, (float)(_flyTime * intoValue));
        if (_flyTime > 8)
        {
            yield return new WaitForSecondsRealtime(8);
            _isPlayGalaxyBackground = true;
        }
    }

    private void ShowGalaxy()
    {
        if (GalaxyBG == null) return;
        GalaxyBG.SetActive(true);
        if (galaxyBGStartRef != null) GalaxyBG.canvasPosition = galaxyBGStartRef.canvasPosition;
    }

    /// <summary>Counts from a value on, one <see cref="intoValue"/> a real second, up to the end value.</summary>
    private void StartCount(float from, float to)
    {
        _countFrom = Now - from / intoValue;
        _countTo = Math.Max(from, to);
        _counting = true;
        onUpdateValue(from);
    }

    /// <summary>The count stops where it is (the blast).</summary>
    public void StopCount() => _counting = false;

    /// <summary>
    /// The server's multiplier at a moment of the flight (a jump-out it confirmed): a count more
    /// than a few tenths of a second away from it moves to it; a closer one keeps running smoothly.
    /// </summary>
    public void Follow(double serverMultiplier)
    {
        if (!_counting || !double.IsFinite(serverMultiplier) || serverMultiplier < 1) return;
        double server = (serverMultiplier - 1) * 100;
        double shown = (Now - _countFrom) * intoValue;
        if (shown < server - 1 || shown > server + 8) _countFrom = Now - server / intoValue;
    }

    /// <summary>The server's crash at the blast: the count ends on it.</summary>
    public void EndAt(double flyTime)
    {
        _counting = false;
        onUpdateValue((float)(Math.Max(0, flyTime) * intoValue));
    }

    protected override void Update()
    {
        if (_counting)
        {
            float v = (float)Math.Min(_countTo, (Now - _countFrom) * intoValue);
            if (v >= _countTo) _counting = false;
            onUpdateValue(v);
        }
        if (_isPlayGalaxyBackground && GalaxyBG != null && galaxyBGEndRef != null)
        {
            var at = GalaxyBG.canvasPosition;
            var to = galaxyBGEndRef.canvasPosition;
            float step = (World?.Clock.deltaTime ?? 0) + 0.2f;
            var d = to - at;
            GalaxyBG.canvasPosition = d.Length() <= step ? to : at + Vector2.Normalize(d) * step;
        }
    }

    /// <summary>The multiplier's text for a count value: 100 + the value, cut to a whole number, with a point before its last two digits.</summary>
    public static string MultiplierText(float val) => MultiplierText(Hundredths(val));

    // The count in hundredths of the multiplier: what its text is made of.
    private static int Hundredths(float val) => Math.Max(0, (int)(val + 100f));

    private static string MultiplierText(int n)
    {
        var digits = n.ToString(CultureInfo.InvariantCulture);
        if (digits.Length < 3) return "." + digits;
        return digits[..^2] + "." + digits[^2..];
    }

    // The hundredths last turned into _XValue: the count runs every frame, its text changes far less often.
    private int _shownHundredths = -1;
    private float _shownValue;

    public void onUpdateValue(float val)
    {
        int n = Hundredths(val);
        if (n != _shownHundredths || _XValue != _shownValue)
        {
            var text = MultiplierText(n);
            _XValue = float.Parse(text.StartsWith('.') ? "0" + text : text, CultureInfo.InvariantCulture);
            _shownHundredths = n;
            _shownValue = _XValue;
            if (text != _X)
            {
                if (xValue != null) xValue.text = Tarvo_BetPanel.Shortest(_XValue) + "x";
                _X = text;
            }
        }
        xValue?.gameObject.SetActive(true);
        int word = _XValue switch
        {
            >= 2 and < 2.5f => 0,
            >= 4 and < 4.5f => 1,
            >= 6 and < 6.5f => 2,
            >= 10 and < 10.5f => 3,
            _ => -1,
        };
        if (appriciateLable != null)
        {
            if (word >= 0)
            {
                appriciateLable.text = appriciateMsgList[word];
                if (word < appriciateColors.Count) appriciateLable.color = appriciateColors[word];
            }
            if (_XValue is 10.5f or 6.5f or 2.5f or 4.5f) appriciateLable.text = "";
        }
        Tarvo_BetPanel.Inst?.OnMultiplier(_XValue);
    }

    // ---- jump-outs ----

    public void jumpOutAnim()
    {
        var rocket = Tarvo_Rocket.Inst;
        if (jumpOutAnimParent == null || jumpOutAnimCellRender == null || rocket == null || jumpOutAnimTarget == null) return;
        var cell = jumpOutAnimCellRender(jumpOutAnimParent);
        // The figure's parent, the rocket and the target share the flight view's space.
        var from = rocket.gameObject.localPosition;
        var to = new Vector2(from.X, jumpOutAnimTarget.localPosition.Y);
        cell.localPosition = from;
        cell.localScale = new Vector2(0.4f, 0.4f);
        cell.TweenScale(1f, 0.4f);
        cell.TweenMove(to, 1.2f).SetEase(Ease.linear).OnComplete(() => onComplteJumpAnim(cell));
    }

    public void onComplteJumpAnim(SceneObject cell)
    {
        if (SceneObject.Exists(cell)) Destroy(cell);
    }

    // ---- reset and resume ----

    public void resetLandAndRocket(bool isAnimat)
    {
        if (appriciateLable != null) appriciateLable.text = "";
        _XValue = 1;
        _counting = false;
        _isPlayGalaxyBackground = false;
        if (GalaxyBG != null)
        {
            GalaxyBG.KillTweens();
            if (galaxyBGStartRef != null) GalaxyBG.canvasPosition = galaxyBGStartRef.canvasPosition;
            GalaxyBG.SetActive(false);
        }
        if (xValue != null)
        {
            xValue.color = Palette.TextLight.Color;
            xValue.text = "";
            xValue.gameObject.SetActive(false);
        }
        if (verticleRocket == null || land == null) return;
        verticleRocket.KillTweens();
        land.KillTweens();
        if (!isAnimat)
        {
            if (verticleRocketIdealRef != null) verticleRocket.canvasPosition = verticleRocketIdealRef.canvasPosition;
            if (landIdealRef != null) land.canvasPosition = landIdealRef.canvasPosition;
            return;
        }
        if (verticleRocketDownRef != null) verticleRocket.canvasPosition = verticleRocketDownRef.canvasPosition;
        if (landDownRef != null) land.canvasPosition = landDownRef.canvasPosition;
        if (verticleRocketIdealRef != null) verticleRocket.TweenMoveCanvas(verticleRocketIdealRef.canvasPosition, 0.5f);
        if (landIdealRef != null) land.TweenMoveCanvas(landIdealRef.canvasPosition, 0.5f);
    }

    /// <summary>A flight resumed from a snapshot: the count goes on from the time already flown.</summary>
    public IEnumerator setReconnectData(double flyTime, double remainingTime)
    {
        _flyTime = flyTime;
        float elapsed = (float)(flyTime - remainingTime);
        ShowGalaxy();
        if (land != null && landDownRef != null) land.canvasPosition = landDownRef.canvasPosition;
        if (verticleRocket != null && verticleRocketTopRef != null) verticleRocket.canvasPosition = verticleRocketTopRef.canvasPosition;
        StartCount(intoValue * elapsed, (float)(flyTime * intoValue));
        if (flyTime > 8)
        {
            if (elapsed < 8) yield return new WaitForSecondsRealtime(8 - elapsed);
            _isPlayGalaxyBackground = true;
        }
    }

    // ---- the template ----

    public static Tarvo_RocketAnim_Handler Build(SceneObject view, Tarvo_PlayUI table)
    {
        var h = new Tarvo_RocketAnim_Handler { table = table };
        var size = view.size;
        Ref(view, "galaxyBGStartRef", new Vector2(0, 0), out h.galaxyBGStartRef);
        Ref(view, "galaxyBGEndRef", new Vector2(0, -size.Y * 2), out h.galaxyBGEndRef);
        // Three fields of stars, one above the other, so a long scroll never runs out of sky.
        h.GalaxyBG = view.Child("GalaxyBG", new Vector2(size.X, size.Y)).BlocksInput(false);
        for (int i = 0; i < 3; i++)
            h.GalaxyBG.Image("stars" + i, TarvoSprites.Get(TarvoArt.Stars), size: size).At(0, i * size.Y).BlocksInput(false);
        h.GalaxyBG.SetActive(false);

        float floor = -size.Y / 2;
        Ref(view, "landIdealRef", new Vector2(0, floor + 95), out h.landIdealRef);
        Ref(view, "landDownRef", new Vector2(0, floor - 120), out h.landDownRef);
        h.land = view.Image("land", TarvoSprites.Get(TarvoArt.Land), size: new Vector2(size.X + 100, 190)).At(h.landIdealRef!.localPosition).BlocksInput(false);

        Ref(view, "verticleRocketIdealRef", new Vector2(-size.X / 2 + 110, floor + 118), out h.verticleRocketIdealRef);
        Ref(view, "verticleRocketTopRef", new Vector2(-size.X / 2 + 110, size.Y / 2 + 120), out h.verticleRocketTopRef);
        Ref(view, "verticleRocketDownRef", new Vector2(-size.X / 2 + 110, floor - 130), out h.verticleRocketDownRef);
        h.verticleRocket = view.Child("verticleRocket", new Vector2(120, 200)).At(h.verticleRocketIdealRef!.localPosition).BlocksInput(false);
        h.verticleRocket.Image("tower", TarvoSprites.Get(TarvoArt.Tower), size: new Vector2(70, 200)).At(-44, -14).BlocksInput(false);
        h.verticleRocket.Image("rocket", TarvoSprites.Get(TarvoArt.Rocket), size: new Vector2(64, 150)).At(0, 10).BlocksInput(false);

        var centre = view.Child("multiplier", new Vector2(420, 180)).At(40, 30).BlocksInput(false);
        centre.Image("glow", ArtKit.Get(ArtNames.Glow), new Color(0.45f, 0.75f, 1f, 0.35f), new Vector2(420, 220)).BlocksInput(false);
        h.xValue = centre.Label("xValue", "", 92, bold: true, color: Palette.TextLight, size: new Vector2(420, 110)).At(0, 12)
            .With<Label>(l => l.overflow = TextOverflow.Shrink).BlocksInput(false).GetComponent<Label>();
        h.xValue!.gameObject.SetActive(false);
        h.appriciateLable = centre.Label("appriciateLable", "", 34, bold: true, color: Palette.GoldLight, size: new Vector2(360, 44)).At(0, -62)
            .BlocksInput(false).GetComponent<Label>();
        h.appriciateColors = [Swatch.Hex(0x7CF2A0).Color, Swatch.Hex(0x7AD0FF).Color, Swatch.Hex(0xFFD24A).Color, Swatch.Hex(0xFF7AD8).Color];

        h.jumpOutAnimParent = view.Child("jumpOutAnimParent", size).BlocksInput(false);
        Ref(view, "jumpOutAnimTarget", new Vector2(0, floor + 40), out h.jumpOutAnimTarget);
        h.jumpOutAnimCellRender = parent => parent.Image("jumpOutFigure", TarvoSprites.Get(TarvoArt.Parachute), size: new Vector2(48, 68)).BlocksInput(false);
        view.AddComponent(h);
        return h;
    }

    internal static void Ref(SceneObject parent, string name, Vector2 at, out SceneObject? point) =>
        point = parent.Child(name, new Vector2(4, 4)).At(at).BlocksInput(false);
}

/// <summary>
/// The flying rocket: it climbs along a curve from its start point to its end point in 8 s, its
/// flame flickering and a glowing trail behind it, hovers there, and blasts.
/// </summary>
public sealed class Tarvo_Rocket : Component, IWorldSingleton
{
    public static Tarvo_Rocket? Inst => WorldSingle<Tarvo_Rocket>.Inst;

    /// <summary>The seconds the rocket takes from its start point to its end point, whatever the flight.</summary>
    public const float ClimbTime = 8;

    public SceneObject? startPosition, endPosition;
    public SceneObject? rocket, blast, flame;
    /// <summary>The glowing dots of the path flown so far.</summary>
    public readonly List<SceneObject> trail = new();

    /// <summary>How far along its path the rocket is, 0 to 1.</summary>
    public float progress;

    private Tween? _move;
    private bool _blasted;

    public void startRocketMove(double time)
    {
        _blasted = false;
        gameObject.localScale = Vector2.One;
        Place(0);
        if (time > 0) MoveTo(1, ClimbTime);
    }

    private void MoveTo(float target, float seconds)
    {
        _move?.Kill();
        float from = progress;
        if (World == null || seconds <= 0)
        {
            Place(target);
            return;
        }
        _move = World.Tweens.Value(from, target, seconds, Place, gameObject).SetEase(Ease.linear);
    }

    /// <summary>The point of the path at a share of it, in the parent's space: it starts low and flat and bends upward.</summary>
    public Vector2 PathAt(float p)
    {
        var a = startPosition?.localPosition ?? Vector2.Zero;
        var b = endPosition?.localPosition ?? Vector2.Zero;
        p = Math.Clamp(p, 0, 1);
        return new Vector2(a.X + (b.X - a.X) * p, a.Y + (b.Y - a.Y) * p * p);
    }

    private void Place(float p)
    {
        progress = Math.Clamp(p, 0, 1);
        gameObject.localPosition = PathAt(progress);
        var a = startPosition?.localPosition ?? Vector2.Zero;
        var b = endPosition?.localPosition ?? Vector2.Zero;
        // Nose along the path: flat at the start, steeper as it climbs.
        float angle = MathF.Atan2((b.Y - a.Y) * 2 * progress, Math.Max(1, b.X - a.X)) * 180 / MathF.PI;
        if (rocket != null) rocket.rotation = angle - 90;
        LayTrail();
    }

    private void LayTrail()
    {
        for (int i = 0; i < trail.Count; i++)
        {
            float share = (i + 1) / (float)trail.Count;
            var dot = trail[i];
            dot.SetActive(progress > 0.001f && gameObject.localScale.X > 0);
            dot.localPosition = PathAt(progress * share);
            float s = 6 + 22 * share;
            dot.size = new Vector2(s, s);
            dot.alpha = 0.15f + 0.75f * share;
        }
    }

    protected override void Update()
    {
        if (flame != null && !_blasted && gameObject.localScale.X > 0)
        {
            double t = World?.Clock.unscaledTime ?? 0;
            flame.localScale = new Vector2(0.9f + 0.12f * MathF.Sin((float)t * 31), 0.85f + 0.25f * MathF.Sin((float)t * 23 + 1));
        }
        // At the end of its path the rocket rides on, bobbing a little.
        if (!_blasted && progress >= 1 && rocket != null)
        {
            double t = World?.Clock.unscaledTime ?? 0;
            rocket.localPosition = new Vector2(0, 5 * MathF.Sin((float)t * 2.4f));
        }
    }

    public void OpenBlast()
    {
        _move?.Kill();
        _move = null;
        _blasted = true;
        rocket?.TweenScale(0f, 0.25f);
        if (blast != null)
        {
            blast.localScale = Vector2.Zero;
            blast.TweenScale(1f, 0.25f);
            blast.rotation = 0;
            blast.TweenRotate(40, 1.2f);
        }
        foreach (var dot in trail) dot.TweenFade(0, 0.6f);
    }

    public void resetLandAndRocket()
    {
        _move?.Kill();
        _move = null;
        _blasted = false;
        progress = 0;
        if (startPosition != null) gameObject.canvasPosition = startPosition.canvasPosition;
        gameObject.localScale = Vector2.Zero;
        if (rocket != null)
        {
            rocket.KillTweens();
            rocket.localScale = Vector2.One;
            rocket.localPosition = Vector2.Zero;
        }
        if (blast != null)
        {
            blast.KillTweens();
            blast.localScale = Vector2.Zero;
        }
        foreach (var dot in trail)
        {
            dot.KillTweens();
            dot.SetActive(false);
        }
    }

    public void setReconnectData(double flyTime, double remainingTime)
    {
        _blasted = false;
        gameObject.localScale = Vector2.One;
        double elapsed = flyTime - remainingTime;
        float a = flyTime > 0 ? (float)Math.Clamp(elapsed / flyTime, 0, 1) : 0;
        if (flyTime < 9)
        {
            Place(a);
            MoveTo(1, (float)remainingTime);
        }
        else if (elapsed >= ClimbTime)
        {
            Place(1);
        }
        else
        {
            Place(a);
            MoveTo(1, (float)(ClimbTime - elapsed));
        }
    }

    public static Tarvo_Rocket Build(SceneObject view)
    {
        var size = view.size;
        var r = new Tarvo_Rocket();
        Tarvo_RocketAnim_Handler.Ref(view, "startPosition", new Vector2(-size.X / 2 + 110, -size.Y / 2 + 70), out r.startPosition);
        Tarvo_RocketAnim_Handler.Ref(view, "endPosition", new Vector2(size.X / 2 - 130, size.Y / 2 - 110), out r.endPosition);
        var trail = view.Child("trail", size).BlocksInput(false);
        for (int i = 0; i < 40; i++)
            r.trail.Add(trail.Image("dot" + i, TarvoSprites.Get(TarvoArt.Trail), new Color(1f, 0.85f, 0.55f), new Vector2(12, 12)).BlocksInput(false).Active(false));
        var o = view.Child(nameof(Tarvo_Rocket), new Vector2(120, 120)).BlocksInput(false);
        r.rocket = o.Child("rocket", new Vector2(64, 150)).BlocksInput(false);
        r.flame = r.rocket.Image("flame", TarvoSprites.Get(TarvoArt.Flame), size: new Vector2(34, 70)).At(0, -66).Pivot(0.5f, 1f).BlocksInput(false);
        r.rocket.Image("body", TarvoSprites.Get(TarvoArt.Rocket), size: new Vector2(64, 150)).BlocksInput(false);
        r.blast = o.Image("blast", TarvoSprites.Get(TarvoArt.Blast), size: new Vector2(220, 220)).BlocksInput(false);
        r.blast.localScale = Vector2.Zero;
        o.AddComponent(r);
        r.resetLandAndRocket();
        return r;
    }
}
