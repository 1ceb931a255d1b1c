/*
 * Plays a spin from the throw to the winner display. StartRoulleteRotation clears the old pocket
 * and, after a pause, startRotating sets the curve back to its beginning; FixedUpdate then moves
 * head, carrier and ball step by step. setTargetNumber must come after that clearing, during the
 * pause or the spin, for the curve stops advancing just past 2.1 until a pocket is known and meets
 * the ball. Catch then ties the ball to the head, the curve runs out, and indicateNumber and,
 * three seconds later, ShowWinning close the round.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The roulette wheel: the head turns on its speed curve, the ball runs the other way in its
/// carrier, drops to the pocket lane and is caught when the pocket the server named passes under
/// it. The landing is steered, not simulated: the curve holds until the named pocket comes round.
/// </summary>
public sealed class roulleteRotater : Component, IWorldSingleton
{
    public static roulleteRotater? Inst => WorldSingle<roulleteRotater>.Inst;

    /// <summary>How near, in table units, the ball must come to its pocket to be caught.</summary>
    public const float CatchDistance = 12;

    public int _roulletSFX = Sfx.Spin;
    // Fast throw, long glide, a slow seek while the pocket comes round, then the run-down.
    public AnimationCurve _speedCurve = new((0f, 0.4f), (0.25f, 1.7f), (1.1f, 1.25f), (2.1f, 0.42f), (2.5f, 0.16f), (2.72f, 0.02f), (2.74f, -1f));
    public readonly SceneObject[] targets = new SceneObject[2];
    public SceneObject? roulleteRect;
    public SceneObject? ballrotateRect;
    public SceneObject? ballRect;
    public Label? finalNumber;
    public string targetNumber = "";
    public float speed;
    public bool isRotating;
    /// <summary>
    /// The place on the speed curve, not seconds. It grows by about 0.0065 a fixed step, so
    /// reaching 2.1 takes some 323 steps, about 6.5 seconds at 0.02 a step.
    /// </summary>
    public float evaluateTime;
    /// <summary>
    /// True from the catch until the curve ends. While it is set, the ball copies its pocket and
    /// the carrier is no longer turned.
    /// </summary>
    public bool isTarget;
    public Vector3 angle;
    public Vector2 targetPos;
    public readonly List<SceneObject> allNumbers = new();
    /// <summary>
    /// Null means that no pocket is known yet, which holds the wheel in its slow seek.
    /// </summary>
    public SceneObject? targetBallRect;

    private readonly Random _rng = new();
    private bool _waitLogged;

    public static roulleteRotater Create(SceneObject parent, Label? finalNumber)
    {
        RouletteSprites.Get(RouletteArt.Felt);
        var root = parent.Child(nameof(roulleteRotater), new Vector2(RouletteArt.BowlSize, RouletteArt.BowlSize));
        var w = new roulleteRotater { finalNumber = finalNumber };
        root.Image("bowl", RouletteSprites.Get(RouletteArt.Bowl), size: new Vector2(RouletteArt.BowlSize)).BlocksInput(false);
        var head = root.Image("roulleteRect", RouletteSprites.Get(RouletteArt.Wheel), size: new Vector2(RouletteArt.WheelSize)).BlocksInput(false);
        float step = 360f / 37;
        for (int i = 0; i < 37; i++)
        {
            // Sine for x and cosine for y start at the top and go clockwise. Index 1 sits at 360 /
            // 37, about 9.73 degrees, and is turned by -9.73 to face outwards. Each node is named
            // by its number, which setTargetNumber searches for.
            float a = i * step * MathF.PI / 180;
            head.Child(RouletteArt.PocketOrder[i].ToString(CultureInfo.InvariantCulture), new Vector2(20, 20))
                .At(MathF.Sin(a) * RouletteArt.PocketRadius, MathF.Cos(a) * RouletteArt.PocketRadius).Rotation(-i * step);
        }
        head.Image("turret", RouletteSprites.Get(RouletteArt.Turret), size: new Vector2(150, 150)).BlocksInput(false);
        var carrier = root.Child("ballrotateRect", new Vector2(RouletteArt.BowlSize, RouletteArt.BowlSize));
        // The lanes are children of the carrier, like the ball, so their local positions serve
        // directly as the ball's goals while both turn.
        w.targets[0] = carrier.Child("lane0", new Vector2(4, 4)).At(0, RouletteArt.MiddleLane);
        w.targets[1] = carrier.Child("lane1", new Vector2(4, 4)).At(0, RouletteArt.PocketRadius);
        w.ballRect = carrier.Image("ballRect", RouletteSprites.Get(RouletteArt.Ball), size: new Vector2(RouletteArt.BallSize)).At(0, RouletteArt.OuterLane).BlocksInput(false);
        w.roulleteRect = head;
        w.ballrotateRect = carrier;
        root.AddComponent(w);
        return w;
    }

    protected override void Awake()
    {
        if (roulleteRect == null || ballrotateRect == null || ballRect == null) return;
        roulleteRect.rotation = (float)(_rng.NextDouble() * 360);
        // Must match the head's rotation, because FixedUpdate adds to this value and writes it
        // back; otherwise the head would jump on the first step.
        angle = new Vector3(0, 0, roulleteRect.rotation);
        ballrotateRect.rotation = (float)(_rng.NextDouble() * 360);
        // The ball's own place is its first goal, so it stays on the outer lane until the curve
        // passes 1.1.
        targetPos = ballRect.localPosition;
        allNumbers.Clear();
        allNumbers.Add(roulleteRect);
        foreach (var o in roulleteRect.Descendants())
            if (o.activeInHierarchy) allNumbers.Add(o);
    }

    /// <summary>On "resultDeclare": the board goes to the wheel, and the spin starts a moment later.</summary>
    public IEnumerator StartRoulleteRotation()
    {
        // Last round's pocket would otherwise be caught before this round's number has arrived.
        targetBallRect = null;
        _waitLogged = false;
        RLPlayUI.Inst?.showBoard(true);
        yield return new WaitForSecondsRealtime(1 + (float)_rng.NextDouble());
        // The wheel may be destroyed during the pause of one to two seconds.
        if (Exists(this)) startRotating();
    }

    /// <summary>
    /// Matches the node name exactly. A result of 999 finds no pocket and leaves null, so the wheel
    /// goes on turning until a number with a pocket is set.
    /// </summary>
    public void setTargetNumber(string number)
    {
        targetNumber = number;
        targetBallRect = allNumbers.FirstOrDefault(o => o.name == number);
    }

    public void startRotating()
    {
        // Negative turns the head clockwise; the carrier gets the opposite angle.
        speed = -2;
        evaluateTime = 0;
        isRotating = true;
        GS.Inst?.PlaySFX(_roulletSFX);
    }

    protected override void FixedUpdate()
    {
        if (!isRotating || roulleteRect == null || ballrotateRect == null || ballRect == null) return;
        float dt = World?.Clock.fixedDeltaTime ?? 0.02f;
        float v = _speedCurve.Evaluate(evaluateTime);
        // The curve's last key is -1, so a negative value just after 2.72 marks the end of the
        // spin. Returning here keeps the head from turning backwards.
        if (v < 0)
        {
            evaluateTime = 0;
            isRotating = false;
            isTarget = false;
            indicateNumber();
            return;
        }
        // Next(100, 120) gives 100 to 119. At the curve's peak of 1.7 and a step of 0.02 the head
        // turns 6.8 to 8.1 degrees; in the seek at 0.42, only 1.7 to 2.
        angle.Z += v * speed * dt * _rng.Next(100, 120);
        float e = evaluateTime;
        if (e <= 2.1f) evaluateTime += Step();
        else if (targetBallRect != null)
        {
            // Ball and pocket have different parents before the catch, so they are compared in
            // canvas space. Once isTarget is set the distance no longer matters and the curve runs
            // on to its end, about 95 steps.
            if (isTarget || Vector2.Distance(targetBallRect.canvasPosition, ballRect.canvasPosition) <= CatchDistance)
            {
                if (!isTarget) Catch();
                evaluateTime += Step();
            }
        }
        else if (!_waitLogged)
        {
            // Once: a number with no pocket would otherwise write this fifty times a second.
            _waitLogged = true;
            Log.Debug("Waiting for target number ######################");
        }
        roulleteRect.rotation = angle.Z;
        if (!isTarget) ballrotateRect.rotation = -angle.Z;
        if (isTarget && targetBallRect != null)
        {
            ballRect.localPosition = targetBallRect.localPosition;
            ballRect.rotation = targetBallRect.rotation;
            return;
        }
        if (evaluateTime > 2.1f) targetPos = targets[1].localPosition;
        else if (evaluateTime > 1.1f) targetPos = targets[0].localPosition;
        var to = targetPos - ballRect.localPosition;
        // At a step of 0.02 this is 5 units. A shorter remainder snaps to the goal, which prevents
        // overshoot and keeps a zero vector away from Normalize.
        float max = 25 * dt * 10;
        ballRect.localPosition = to.Length() <= max ? targetPos : ballRect.localPosition + Vector2.Normalize(to) * max;
    }

    private float Step() => 0.006f + (float)_rng.NextDouble() * 0.001f;

    /// <summary>The ball drops into its pocket and turns with the head from now on.</summary>
    private void Catch()
    {
        isTarget = true;
        GS.Inst?.StopSFX(_roulletSFX);
        var head = roulleteRect!;
        var carrier = ballrotateRect!;
        var ball = ballRect!;
        carrier.SetParent(head);
        carrier.localPosition = Vector2.Zero;
        // The carrier stood at -Z and now inherits the head's Z, so -2Z keeps it still on screen:
        // with Z at 30, 30 - 60 is again -30.
        carrier.rotation = -2 * angle.Z;
        ball.SetParent(head);
        ball.localPosition = targetBallRect!.localPosition;
        ball.rotation = targetBallRect.rotation;
    }

    /// <summary>The wheel has stopped: placing stays closed, and the number shows in its colour.</summary>
    public void indicateNumber()
    {
        var ui = RLPlayUI.Inst;
        if (ui != null) ui.isPlaying = false;
        GS.Inst?.StopSFX(_roulletSFX);
        if (finalNumber != null)
        {
            finalNumber.text = targetNumber;
            finalNumber.color = RLPlayUI.getNumberClr(targetNumber);
            finalNumber.gameObject.TweenScale(1f, 0.3f).SetEase(Ease.easeOutExpo);
        }
        ui?.finalNumberTitle?.gameObject.TweenScale(0f, 0.3f).SetEase(Ease.easeOutExpo);
        FinalResultCell.Inst?.showAnimation(targetNumber);
        Invoke(nameof(ShowWinning), 3);
    }

    /// <summary>
    /// Reads targetNumber when it runs, not when it was scheduled. The result cell is reset even if
    /// the screen has gone; the rest needs the screen.
    /// </summary>
    public void ShowWinning()
    {
        FinalResultCell.Inst?.reset();
        var ui = RLPlayUI.Inst;
        if (ui == null) return;
        ui.showWinnerBet(targetNumber);
        ui.showBoard(false);
    }
}
