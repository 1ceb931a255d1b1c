using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// A seat's ring round a running time (a turn, a bet time): it fills as the seconds run out on the
/// real clock, whatever the game's time scale, and flashes between its two colours once a second in
/// its last part. The turn ring of every table is one of these.
/// </summary>
public sealed class TurnRing : Component
{
    public Image? ring;
    public Color ok = Palette.Success.Color;
    public Color warn = Palette.Danger.Color;

    /// <summary>The share of the ring after which it flashes.</summary>
    public float warnFrom = 0.7f;

    /// <summary>When above 0, the ring warns from this many seconds left instead of from <see cref="warnFrom"/>.</summary>
    public double warnAtSecondsLeft;

    /// <summary>False: the warning colour holds instead of flashing.</summary>
    public bool flash = true;

    /// <summary>True for a ring that empties as the time runs out instead of filling.</summary>
    public bool draining;

    /// <summary>True for a colour that moves from the one to the other and back every 2 s in the last part, instead of flashing.</summary>
    public bool blend;

    /// <summary>True for a time longer than the ring: it waits empty until only its length is left, instead of the time being cut to the length.</summary>
    public bool waitsEmpty;

    /// <summary>The fill of every frame (0 to 1), for a seat that moves more than the ring with it.</summary>
    public Action<float>? OnFill;

    /// <summary>The time ran out (not called on <see cref="Stop"/>).</summary>
    public Action? OnEnd;

    public bool Running { get; private set; }

    /// <summary>The length of the whole time, in seconds.</summary>
    public double Length { get; private set; } = 1;

    /// <summary>When the time runs out, on the real clock.</summary>
    public double EndsAt { get; private set; }

    /// <summary>How much of the time is gone, 0 to 1.</summary>
    public float Fill { get; private set; }

    private double Now => World?.Clock.unscaledTime ?? 0;

    public double SecondsLeft => Running ? Math.Max(0, EndsAt - Now) : 0;

    /// <summary>Adds the ring to an image of a filled type.</summary>
    public static TurnRing On(Image image)
    {
        var r = image.gameObject.GetComponent<TurnRing>();
        if (r == null)
        {
            r = new TurnRing();
            image.gameObject.AddComponent(r);
        }
        r.ring = image;
        r.Show(0);
        return r;
    }

    /// <summary>
    /// A seat's ring as most seats have it: a radial image of the ring art under the picture, filling
    /// in <paramref name="ok"/> and blending to <paramref name="warn"/> in its last part.
    /// </summary>
    public static TurnRing Blended(SceneObject parent, Vector2 size, Vector2 at, Color ok, Color warn, out Image image)
    {
        image = parent.Image("Filledimg", ArtKit.Get(ArtNames.Ring), ok, size).At(at).BlocksInput(false).GetComponent<Image>()!;
        image.type = ImageType.Filled;
        image.fillMethod = FillMethod.Radial360;
        image.fillAmount = 0;
        var r = On(image);
        r.ok = ok;
        r.warn = warn;
        r.blend = true;
        return r;
    }

    /// <summary>Starts the ring: a time of <paramref name="length"/> seconds of which <paramref name="secondsLeft"/> are left.</summary>
    public void Run(double length, double secondsLeft)
    {
        Length = Math.Max(0.001, length);
        EndsAt = Now + (waitsEmpty ? Math.Max(0, secondsLeft) : Math.Clamp(secondsLeft, 0, Length));
        Running = true;
        Step();
    }

    /// <summary>Moves a running ring on by time that passed unseen (the app in the background).</summary>
    public void Advance(double seconds)
    {
        if (Running && seconds > 0) EndsAt -= seconds;
    }

    /// <summary>Stops the ring and empties it.</summary>
    public void Stop()
    {
        Running = false;
        Show(0);
    }

    protected override void Update()
    {
        if (Running) Step();
    }

    private void Step()
    {
        double left = EndsAt - Now;
        float fill = (float)Math.Clamp(1 - left / Length, 0, 1);
        Show(fill);
        OnFill?.Invoke(fill);
        if (left > 0) return;
        Running = false;
        Show(0);
        OnEnd?.Invoke();
    }

    private void Show(float fill)
    {
        Fill = fill;
        if (ring == null || !Exists(ring)) return;
        ring.fillAmount = draining ? (fill > 0 || Running ? 1 - fill : 0) : fill;
        bool warning = Running && (warnAtSecondsLeft > 0 ? EndsAt - Now <= warnAtSecondsLeft : fill > warnFrom);
        if (!warning) ring.color = ok;
        else if (blend) ring.color = Color.Lerp(ok, warn, (float)(Now % 2 < 1 ? Now % 2 : 2 - Now % 2));
        else ring.color = !flash || (long)Now % 2 == 1 ? warn : ok;
    }
}
