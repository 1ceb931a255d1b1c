using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// A flying chip stack with its amount: into the pot of a turn-based table (which adds the
/// amount), or to a player or the dealer. It is destroyed where it lands.
/// </summary>
public sealed class collectChip : Component
{
    public SceneObject? chips;
    public double _amount;

    /// <summary>The stack template, made under a container of the table screen.</summary>
    public static collectChip Create(SceneObject parent, double amount = 0)
    {
        var o = parent.Child("collectChip", new Vector2(64, 64));
        var face = ChipSprites.For(amount);
        o.Image("shadow", ArtKit.Get(ArtNames.SoftShadow), new Color(0, 0, 0, 0.55f), new Vector2(70, 30)).At(0, -22).BlocksInput(false);
        for (int i = 0; i < 3; i++)
            o.Image("chip" + i, face, size: new Vector2(52, 52)).At((i - 1) * 1.5f, i * 5 - 4).BlocksInput(false);
        var pill = o.Image("pill", ArtKit.Get(ArtNames.PanelInset), new Color(1, 1, 1, 0.92f), new Vector2(84, 28)).At(0, -40).BlocksInput(false);
        var c = new collectChip
        {
            chips = pill.Label("chips", "", 17, bold: true, color: Palette.GoldLight, size: new Vector2(80, 24)).With<Label>(l => l.overflow = TextOverflow.Shrink),
        };
        o.AddComponent(c);
        return c;
    }

    public void playSound() => ChipFlight.LaunchSound();

    /// <summary>The pot variant: flies to the pot (canvas point), adds its amount there, and goes.</summary>
    public void InitChipsAndAnimation(Vector2 destination, double amount, double time)
    {
        Start(amount);
        ChipFlight.Fly(gameObject, destination, (float)time, Ease.easeOutExpo, true, 0, 0, () =>
        {
            ChipFlight.LandingSound(World);
            TableContext.Of(World).Pots.Arrived(_amount);
            Destroy(gameObject);
        });
    }

    /// <summary>To a player or the dealer: constant speed at an Andar Bahar table, easing out elsewhere; gone on arrival,
    /// after <paramref name="landed"/> has run.</summary>
    public void InitCollectChipsAndAnimation(Vector2 destination, double amount, float time, Action? landed = null)
    {
        Start(amount);
        var ease = TableContext.Of(World).Pots.IsPresent(PotKind.AndarBahar) ? Ease.linear : Ease.easeOutExpo;
        ChipFlight.Fly(gameObject, destination, time, ease, true, 0, 0, () =>
        {
            ChipFlight.LandingSound(World);
            landed?.Invoke();
            if (SceneObject.Exists(gameObject)) Destroy(gameObject);
        });
    }

    private void Start(double amount)
    {
        playSound();
        _amount = amount;
        Look.SetText(chips, GS.FormatNumber(amount));
    }
}
