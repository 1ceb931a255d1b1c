using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// A single coin: it flies to a bet area and rests there, is later sent on to a player or the
/// dealer, or at the wheel tables rests under a container of the table.
/// </summary>
public sealed class CollectRandomChip : Component
{
    public SceneObject? chips;
    public Image? chipsImg;
    public List<Sprite> spriteList = new();
    public double _amount;
    /// <summary>The bet area the coin lies in; set and read by the tables.</summary>
    public string type = "";
    private Action? _rest;

    /// <summary>The coin template: the picture list holds one chip per denomination; the label is hidden.</summary>
    public static CollectRandomChip Create(SceneObject parent)
    {
        var o = parent.Child("CollectRandomChip", new Vector2(46, 46));
        var img = o.Image("chipsImg", ChipSprites.Fallback, size: new Vector2(46, 46)).BlocksInput(false);
        var label = o.Label("chips", "", 15, bold: true, color: Palette.TextLight, size: new Vector2(60, 20)).At(0, 1).BlocksInput(false)
            .With<Label>(l => l.overflow = TextOverflow.Shrink);
        label.SetActive(false);
        var c = new CollectRandomChip { chips = label, chipsImg = img.GetComponent<Image>(), spriteList = ChipSprites.All() };
        o.AddComponent(c);
        return c;
    }

    public void playSound() => ChipFlight.LaunchSound();

    /// <summary>To a bet area in the coin's parent space, no delay; it stays there.</summary>
    public void InitChipsAndAnimation(Vector2 destination, double amount, double time, int spriteIndex, bool isChangeCoin)
    {
        Begin(amount, spriteIndex, isChangeCoin, isChangeCoin);
        ChipFlight.Fly(gameObject, destination, (float)time, Ease.linear, false, 0, 360, _rest ??= Rest);
    }

    /// <summary>To a bet area (canvas point) after a delay; it stays there.</summary>
    public void InitChipsAndAnimation(Vector2 destination, double amount, double time, int spriteIndex, float delay, bool isChangeCoin)
    {
        Begin(amount, spriteIndex, isChangeCoin, isChangeCoin);
        ChipFlight.Fly(gameObject, destination, (float)time, Ease.linear, true, delay, 360, _rest ??= Rest);
    }

    /// <summary>The wheel tables: always takes the picture; on arrival it moves under the container, keeping its place on screen.</summary>
    public void InitChipsAndAnimationForRoulette(Vector2 destination, double amount, double time, int spriteIndex, SceneObject? container, bool isChangeCoin)
    {
        Begin(amount, spriteIndex, true, isChangeCoin);
        ChipFlight.Fly(gameObject, destination, (float)time, Ease.linear, true, 0, 360, () =>
        {
            ChipFlight.LandingSound(World);
            if (container != null && SceneObject.Exists(container))
            {
                var at = gameObject.canvasPosition;
                gameObject.SetParent(container);
                gameObject.canvasPosition = at;
            }
        });
    }

    /// <summary>To a player or the dealer after a delay; gone on arrival.</summary>
    public void InitCollectChipsAndAnimation(Vector2 destination, double amount, float time, float delay)
    {
        playSound();
        _amount = amount;
        Look.SetText(chips, GS.FormatNumber(amount));
        ChipFlight.Fly(gameObject, destination, time, Ease.linear, true, delay, -360, () =>
        {
            ChipFlight.LandingSound(World);
            Destroy(gameObject);
        });
    }

    private void Begin(double amount, int spriteIndex, bool setPicture, bool showLabel)
    {
        playSound();
        _amount = amount;
        // An index outside the list keeps the picture the coin has.
        if (setPicture && chipsImg != null && spriteIndex >= 0 && spriteIndex < spriteList.Count) chipsImg.sprite = spriteList[spriteIndex];
        if (showLabel) chips?.SetActive(true);
        Look.SetText(chips, GS.FormatNumber(amount));
    }

    // A resting coin lies on top of the ones before it, settles with a small bounce, and feeds the pot.
    private void Rest()
    {
        ChipFlight.LandingSound(World);
        gameObject.SetAsLastSibling();
        chipsImg?.gameObject.TweenPunchScale(new Vector2(0.18f, 0.18f), 0.25f);
        TableContext.Of(World).Pots.Arrived(_amount);
    }
}
