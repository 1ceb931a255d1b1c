using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>A seat at 32 Cards: one total of the round's bets on all hands, and the local seat's bet ring.</summary>
public sealed class Cards32_SPlayer : RoundAreaSeat
{
    public bool isTurn;
    /// <summary>The seat row's "s"; "p" after a bet echo and after clearing.</summary>
    public string playerStatus = "";
    public Image? Filledimg;
    public Color red = Palette.Danger.Color;
    public Color green = Palette.Success.Color;
    private TurnRing? _ring;

    // A seat of this table sits down without a sound of its own.
    protected override void Awake() { }

    /// <summary>The round is over: "p", no glow, nothing bet; the ring runs on.</summary>
    public override void ClearPlayer()
    {
        base.ClearPlayer();
        playerStatus = "p";
        ClearStakes();
    }

    /// <summary>
    /// The bet ring over the configured bet time on the real clock, started with the seconds left:
    /// it fills, and in its last part moves between green and red every 2 s.
    /// </summary>
    public void TurnTimer(float secondsLeft)
    {
        if (Filledimg == null) return;
        if (_ring == null)
        {
            _ring = TurnRing.On(Filledimg);
            _ring.ok = green;
            _ring.warn = red;
            _ring.blend = true;
            _ring.warnFrom = 0.7f;
            // With more seconds left than its length the ring waits empty until only its length is left.
            _ring.waitsEmpty = true;
        }
        _ring.Run(Math.Max(1, GS.Inst?._config.cards32Bet ?? 10), secondsLeft);
    }

    public override void StopTurn() => isTurn = false;

    /// <summary>Betting closed: the ring empties and turns green.</summary>
    public void StopRing() => _ring?.Stop();

    /// <summary>The bet ring round the local seat's picture.</summary>
    public void AddRing()
    {
        if (profilePic == null) return;
        var ring = profilePic.gameObject.Image("Filledimg", ArtKit.Get(ArtNames.Ring), green, profilePic.gameObject.size + new System.Numerics.Vector2(18, 18)).BlocksInput(false);
        Filledimg = ring.GetComponent<Image>()!;
        Filledimg.type = ImageType.Filled;
        Filledimg.fillMethod = FillMethod.Radial360;
        Filledimg.fillAmount = 0;
    }
}
