using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// A single coin: it flies to a bet area and rests there, is later sent on to a player or the
/// dealer, or at the wheel tables rests under a container of the table. A coin that leaves the
/// table goes back to the world's chip pool.
/// </summary>
public sealed class CollectRandomChip : PooledChip
{
    public const string TemplateName = "CollectRandomChip";

    public SceneObject? chips;
    public Image? chipsImg;
    public List<Sprite> spriteList = new();
    public double _amount;
    /// <summary>The bet area the coin lies in; set and read by the tables.</summary>
    public string type = "";

    // The arrivals, made once per coin; the wheel tables' container is a field for the same reason.
    private Action? _rest, _toContainer, _gone;
    private SceneObject? _container;
    private ChipFlight.Punch? _punch;

    /// <summary>
    /// The coin template (a spare from the pool when there is one): the picture list holds one chip per
    /// denomination; the label is hidden.
    /// </summary>
    public static CollectRandomChip Create(SceneObject parent)
    {
        var pool = ChipPool.Of(parent.World);
        var c = pool.TakeCoin(parent) ?? Make(parent);
        c.spriteList = pool.DenominationPictures();
        return c;
    }

    internal static CollectRandomChip Make(SceneObject parent)
    {
        var o = parent.Child(TemplateName, new Vector2(46, 46));
        var img = o.Image("chipsImg", ChipSprites.Fallback, size: new Vector2(46, 46)).BlocksInput(false);
        var label = o.Label("chips", "", 15, bold: true, color: Palette.TextLight, size: new Vector2(60, 20)).At(0, 1).BlocksInput(false)
            .With<Label>(l => l.overflow = TextOverflow.Shrink);
        label.SetActive(false);
        var c = new CollectRandomChip { chips = label, chipsImg = img.GetComponent<Image>() };
        o.AddComponent(c);
        // What its flights and landings use is made with it: a spare flies and lands without making anything.
        // Two flights: a coin paid out is sent on to the seat while its flight to the area is under way.
        c._rest = c.Rest;
        c._gone = c.Gone;
        if (o.World is { } w)
        {
            c.PrepareFlights(w, 2);
            (c._punch = new ChipFlight.Punch(img)).Prepare(w);
        }
        return c;
    }

    public void playSound() => ChipFlight.LaunchSound();

    /// <summary>To a bet area in the coin's parent space, no delay; it stays there.</summary>
    public void InitChipsAndAnimation(Vector2 destination, double amount, double time, int spriteIndex, bool isChangeCoin)
    {
        Begin(amount, spriteIndex, isChangeCoin, isChangeCoin);
        Fly(destination, (float)time, Ease.linear, false, 0, 360, _rest ??= Rest);
    }

    /// <summary>To a bet area (canvas point) after a delay; it stays there.</summary>
    public void InitChipsAndAnimation(Vector2 destination, double amount, double time, int spriteIndex, float delay, bool isChangeCoin)
    {
        Begin(amount, spriteIndex, isChangeCoin, isChangeCoin);
        Fly(destination, (float)time, Ease.linear, true, delay, 360, _rest ??= Rest);
    }

    /// <summary>The wheel tables: always takes the picture; on arrival it moves under the container, keeping its place on screen.</summary>
    public void InitChipsAndAnimationForRoulette(Vector2 destination, double amount, double time, int spriteIndex, SceneObject? container, bool isChangeCoin)
    {
        Begin(amount, spriteIndex, true, isChangeCoin);
        _container = container;
        Fly(destination, (float)time, Ease.linear, true, 0, 360, _toContainer ??= ToContainer);
    }

    /// <summary>To a player or the dealer after a delay; back to the pool on arrival.</summary>
    public void InitCollectChipsAndAnimation(Vector2 destination, double amount, float time, float delay)
    {
        playSound();
        _amount = amount;
        Look.SetText(chips, ChipPool.Of(World).AmountText(amount));
        Fly(destination, time, Ease.linear, true, delay, -360, _gone ??= Gone);
    }

    private void Begin(double amount, int spriteIndex, bool setPicture, bool showLabel)
    {
        playSound();
        _amount = amount;
        // An index outside the list keeps the picture the coin has.
        if (setPicture && chipsImg != null && spriteIndex >= 0 && spriteIndex < spriteList.Count) chipsImg.sprite = spriteList[spriteIndex];
        if (showLabel) chips?.SetActive(true);
        Look.SetText(chips, ChipPool.Of(World).AmountText(amount));
    }

    // A resting coin lies on top of the ones before it, settles with a small bounce, and feeds the pot.
    private void Rest()
    {
        ChipFlight.LandingSound(World);
        gameObject.SetAsLastSibling();
        if (chipsImg != null) (_punch ??= new ChipFlight.Punch(chipsImg.gameObject)).Play(new Vector2(0.18f, 0.18f), 0.25f);
        TableContext.Of(World).Pots.Arrived(_amount);
    }

    private void ToContainer()
    {
        ChipFlight.LandingSound(World);
        var container = _container;
        _container = null;
        if (container != null && SceneObject.Exists(container))
        {
            var at = gameObject.canvasPosition;
            gameObject.SetParent(container);
            gameObject.canvasPosition = at;
        }
    }

    private void Gone()
    {
        ChipFlight.LandingSound(World);
        Recycle();
    }

    private protected override void StopOwnMotion() => _punch?.Stop();

    private protected override void Clean()
    {
        gameObject.name = TemplateName;
        _amount = 0;
        type = "";
        _container = null;
        if (chipsImg != null)
        {
            chipsImg.sprite = ChipSprites.Fallback;
            chipsImg.gameObject.localScale = Vector2.One;
        }
        if (chips != null)
        {
            Look.SetText(chips, "");
            chips.SetActive(false);
        }
    }
}
