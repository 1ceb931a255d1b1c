using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// A round seat that keeps one total of the round's bets (and each area's share of it), with a
/// bet ring round its picture that runs for the local player while betting is open.
/// </summary>
public abstract class RoundRingSeat : RoundAreaSeat
{
    /// <summary>The seat's status "s"; "p" after a bet and after the round is cleared.</summary>
    public string playerStatus = "";
    /// <summary>The ring round the picture.</summary>
    public Image? Filledimg;
    public Color red = Palette.Danger.Color;
    public Color green = Palette.Success.Color;
    /// <summary>The ring runs and is not yet near its end.</summary>
    public bool validTimer;

    private TurnRing? _ring;

    /// <summary>The screen whose betting time the ring follows.</summary>
    public RoundPlayUI? table;

    public override void ClearPlayer()
    {
        base.ClearPlayer();
        playerStatus = "p";
        validTimer = false;
    }

    public override void StopTurn()
    {
        validTimer = false;
        _ring?.Stop();
    }

    /// <summary>The ring, for tests and the screen.</summary>
    public TurnRing? Ring => _ring;

    /// <summary>
    /// The bet ring over the configured bet length, of which <paramref name="time"/> seconds are
    /// left: empty until only its length is left, blending to red in its last part, and gone when
    /// betting closes.
    /// </summary>
    public void TurnTimer(float time)
    {
        if (_ring == null) return;
        validTimer = true;
        _ring.Run(RingLength, time);
    }

    /// <summary>The length of a whole bet ring, in seconds: the configuration's betting time of the table.</summary>
    protected virtual double RingLength => Math.Max(1, GS.Inst?._config.miniRoulette ?? 10);

    /// <summary>A seat of the given kind with its ring behind the picture.</summary>
    public static T BuildWithRing<T>(SceneObject parent, bool local, RoundPlayUI table) where T : RoundRingSeat, new()
    {
        var s = Build<T>(parent, local);
        s.table = table;
        float size = (local ? 92 : 80) + 16;
        var ring = s.gameObject.Image("Filledimg", ArtKit.Get(ArtNames.Ring), s.green, new Vector2(size, size)).At(0, 18).BlocksInput(false);
        // Above the win glow, under the picture.
        ring.SetSiblingIndex(1);
        s.Filledimg = ring.GetComponent<Image>()!;
        s.Filledimg.type = ImageType.Filled;
        s.Filledimg.fillMethod = FillMethod.Radial360;
        s.Filledimg.fillAmount = 0;
        var turn = s._ring = TurnRing.On(s.Filledimg);
        turn.ok = s.green;
        turn.warn = s.red;
        turn.blend = true;
        turn.waitsEmpty = true;
        turn.OnFill = fill =>
        {
            s.validTimer = fill < 0.95f;
            if (s.table is not { _isBetTimer: true }) s.StopTurn();
        };
        return s;
    }
}
