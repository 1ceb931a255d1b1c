/*
 * Runs the small wheel that shows a round's number. Create builds it at scale zero; StartAnim
 * shows it, puts the ball in the number's pocket and sets startRotation, and Update then turns the
 * wheel a step per frame until the ball lines up with the marker. showAnimation writes the number
 * and slides the wheel to endRef, while reset slides it back to startRef and shrinks it to nothing
 * again. The ball's own component reads the same startRotation flag through its owner.
 */
using System.Globalization;
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>The small result wheel: it turns until the ball in the named pocket meets its marker.</summary>
public sealed class FinalResultCell : Component, IWorldSingleton
{
    public static FinalResultCell? Inst => WorldSingle<FinalResultCell>.Inst;

    /// <summary>
    /// Radius is that of the pocket ring, in the wheel's units. StopDistance must stay large
    /// against the ball's travel per update, or the wheel could step past the marker.
    /// </summary>
    public const float Radius = 66, StopDistance = 3;

    /// <summary>
    /// Both are children of the wheel's own parent, so their local positions can be given to it
    /// unchanged.
    /// </summary>
    public SceneObject? startRef, endRef;
    public SceneObject? rouletteRect;
    public SceneObject? targetBallRect;
    /// <summary>
    /// One empty node per pocket, named by its number; StartAnim looks the pocket up by that name.
    /// </summary>
    public readonly List<SceneObject> parentList = new();
    public SceneObject? ball;
    public Label? finalNumber;
    public bool startRotation;

    public static FinalResultCell Create(SceneObject parent, Vector2 start, Vector2 end)
    {
        var root = parent.Child(nameof(FinalResultCell), new Vector2(220, 300));
        var c = new FinalResultCell
        {
            startRef = parent.Child("startRef", new Vector2(4, 4)).At(start),
            endRef = parent.Child("endRef", new Vector2(4, 4)).At(end),
        };
        root.Image("glow", ArtKit.Get(ArtNames.Glow), new Color(1f, 0.85f, 0.45f, 0.35f), new Vector2(300, 300)).At(0, 30).BlocksInput(false);
        var wheel = root.Image("rouletteRect", RouletteSprites.Get(RouletteArt.Wheel), size: new Vector2(180, 180)).At(0, 30).BlocksInput(false);
        float step = 360f / 37;
        for (int i = 0; i < 37; i++)
        {
            // Clockwise from the top, hence sine for x and cosine for y: i = 0 gives (0, 66), i =
            // 1 about (11.2, 65.1).
            float a = i * step * MathF.PI / 180;
            c.parentList.Add(wheel.Child(RouletteArt.PocketOrder[i].ToString(CultureInfo.InvariantCulture), new Vector2(8, 8)).At(MathF.Sin(a) * Radius, MathF.Cos(a) * Radius));
        }
        c.ball = wheel.Image("ball", RouletteSprites.Get(RouletteArt.Ball), size: new Vector2(12, 12)).BlocksInput(false);
        c.ball.AddComponent(new FinalResultBallCell { owner = c });
        c.targetBallRect = root.Image("targetBallRect", ArtKit.Get(ArtNames.Sparkle), new Color(1, 0.9f, 0.5f, 0.9f), new Vector2(16, 16)).At(0, 30 + Radius + 14).Tag("RouletteStaticBall").BlocksInput(false);
        root.Image("plate", ArtKit.Get(ArtNames.PanelWine), size: new Vector2(120, 72)).At(0, -100).BlocksInput(false);
        var disc = root.Image("disc", ArtKit.Get(ArtNames.RoundGold), size: new Vector2(64, 64)).At(0, -100).BlocksInput(false);
        c.finalNumber = disc.Label("finalNumber", "", 34, bold: true, size: new Vector2(64, 44)).BlocksInput(false).GetComponent<Label>();
        c.rouletteRect = wheel;
        root.AddComponent(c);
        root.localPosition = start;
        root.localScale = Vector2.Zero;
        return c;
    }

    public void StartAnim(int number)
    {
        gameObject.localScale = Vector2.One;
        if (startRef != null) gameObject.localPosition = startRef.localPosition;
        // A number outside 0 to 36 matches no pocket: the ball then stays where it was, and the
        // turn starts all the same.
        var pocket = parentList.FirstOrDefault(p => p.name == number.ToString(CultureInfo.InvariantCulture));
        if (pocket != null && ball != null)
        {
            // As the pocket's child the ball is carried round by the wheel's rotation.
            ball.SetParent(pocket);
            ball.localPosition = Vector2.Zero;
        }
        startRotation = true;
    }

    protected override void Update()
    {
        if (!startRotation || rouletteRect == null || ball == null || targetBallRect == null) return;
        // The marker sits a little outside the pocket ring; compare on the ring's radius.
        var centre = rouletteRect.canvasPosition;
        var mark = centre + Vector2.Normalize(targetBallRect.canvasPosition - centre) * Vector2.Distance(ball.canvasPosition, centre);
        // Two degrees at radius 66 move the ball about 2.3 units, less than the 6 units in which
        // it counts as met, so a step can't jump over the marker. The step is per update, not per
        // second.
        if (Vector2.Distance(ball.canvasPosition, mark) <= StopDistance) startRotation = false;
        else rouletteRect.rotation += 2;
    }

    public void stopRotate() => startRotation = false;

    public void showAnimation(string targetNumber)
    {
        if (finalNumber != null)
        {
            finalNumber.text = targetNumber;
            finalNumber.color = RLPlayUI.getNumberClr(targetNumber);
            finalNumber.gameObject.TweenScale(1f, 0.3f).SetEase(Ease.easeOutExpo);
        }
        if (endRef != null) gameObject.TweenMove(endRef.localPosition, 0.3f).SetEase(Ease.easeOutExpo);
    }

    public void reset()
    {
        if (startRef == null) return;
        gameObject.TweenMove(startRef.localPosition, 0.3f).SetEase(Ease.easeOutExpo).OnComplete(onCompleteAmim);
    }

    public void onCompleteAmim()
    {
        // The wheel may have been destroyed during the 0.3 second slide.
        if (!Exists(this)) return;
        gameObject.localScale = Vector2.Zero;
        // Back at zero, so that the next showAnimation has a scale to grow from.
        if (finalNumber != null) finalNumber.gameObject.localScale = Vector2.Zero;
    }
}

/// <summary>The small wheel's ball: meeting the marker tagged "RouletteStaticBall" stops the small wheel.</summary>
public sealed class FinalResultBallCell : Component
{
    /// <summary>
    /// Set by Create; LateUpdate does nothing while it is null or its wheel is at rest.
    /// </summary>
    public FinalResultCell? owner;

    protected override void LateUpdate()
    {
        if (owner is not { startRotation: true } o || o.targetBallRect is not { } marker) return;
        if (marker.tag != "RouletteStaticBall") return;
        // The trigger: the two discs overlap.
        float reach = (gameObject.size.X + marker.size.X) / 4;
        if (Vector2.Distance(gameObject.canvasPosition, marker.canvasPosition) <= reach) o.startRotation = false;
    }
}
