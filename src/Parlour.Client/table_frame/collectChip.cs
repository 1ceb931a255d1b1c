using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// A flying chip stack with its amount: into the pot of a turn-based table (which adds the
/// amount), or to a player or the dealer. Where it lands it goes back to the world's chip pool.
/// </summary>
public sealed class collectChip : PooledChip
{
    public const string TemplateName = "collectChip";
    private const int Faces = 3;

    public SceneObject? chips;
    public double _amount;

    private readonly Image?[] _faces = new Image?[Faces];
    private Action? _toPot, _home;
    private Action? _landed;

    /// <summary>The stack template (a spare from the pool when there is one), made under a container of the table screen.</summary>
    public static collectChip Create(SceneObject parent, double amount = 0)
    {
        var c = ChipPool.Of(parent.World).TakeStack(parent);
        if (c == null) return Make(parent, amount);
        c.ShowFace(amount);
        return c;
    }

    internal static collectChip Make(SceneObject parent, double amount)
    {
        var o = parent.Child(TemplateName, new Vector2(64, 64));
        var face = ChipSprites.For(amount);
        o.Image("shadow", ArtKit.Get(ArtNames.SoftShadow), new Color(0, 0, 0, 0.55f), new Vector2(70, 30)).At(0, -22).BlocksInput(false);
        var c = new collectChip();
        for (int i = 0; i < Faces; i++)
            c._faces[i] = o.Image(FaceName(i), face, size: new Vector2(52, 52)).At((i - 1) * 1.5f, i * 5 - 4).BlocksInput(false).GetComponent<Image>();
        var pill = o.Image("pill", ArtKit.Get(ArtNames.PanelInset), new Color(1, 1, 1, 0.92f), new Vector2(84, 28)).At(0, -40).BlocksInput(false);
        c.chips = pill.Label("chips", "", 17, bold: true, color: Palette.GoldLight, size: new Vector2(80, 24)).With<Label>(l => l.overflow = TextOverflow.Shrink);
        o.AddComponent(c);
        // Its flight is made with it: a spare flies without making anything.
        if (o.World is { } w) c.PrepareFlights(w, 1);
        return c;
    }

    private static string FaceName(int i) => i switch { 0 => "chip0", 1 => "chip1", _ => "chip2" };

    // The stack's faces show the chip of its amount.
    private void ShowFace(double amount)
    {
        var face = ChipSprites.For(amount);
        foreach (var f in _faces)
            if (f != null) f.sprite = face;
    }

    public void playSound() => ChipFlight.LaunchSound();

    /// <summary>The pot variant: flies to the pot (canvas point), adds its amount there, and goes.</summary>
    public void InitChipsAndAnimation(Vector2 destination, double amount, double time)
    {
        Start(amount);
        Fly(destination, (float)time, Ease.easeOutExpo, true, 0, 0, _toPot ??= ToPot);
    }

    /// <summary>To a player or the dealer: constant speed at an Andar Bahar table, easing out elsewhere; gone on arrival,
    /// after <paramref name="landed"/> has run.</summary>
    public void InitCollectChipsAndAnimation(Vector2 destination, double amount, float time, Action? landed = null)
    {
        Start(amount);
        _landed = landed;
        var ease = TableContext.Of(World).Pots.IsPresent(PotKind.AndarBahar) ? Ease.linear : Ease.easeOutExpo;
        Fly(destination, time, ease, true, 0, 0, _home ??= Home);
    }

    private void Start(double amount)
    {
        playSound();
        _amount = amount;
        Look.SetText(chips, ChipPool.Of(World).AmountText(amount));
    }

    private void ToPot()
    {
        ChipFlight.LandingSound(World);
        TableContext.Of(World).Pots.Arrived(_amount);
        Recycle();
    }

    private void Home()
    {
        ChipFlight.LandingSound(World);
        var landed = _landed;
        _landed = null;
        int lease = Lease;
        landed?.Invoke();
        // The callback may have given the stack back already (and the pool handed it out again).
        if (lease == Lease) Recycle();
    }

    private protected override void Clean()
    {
        gameObject.name = TemplateName;
        _amount = 0;
        _landed = null;
        Look.SetText(chips, "");
    }
}
