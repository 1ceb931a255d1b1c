using System.Collections;
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// A seat at Jhandi Munda: 7 Up Down's seat with a bet ring round the picture that fills as the
/// betting time runs out. The local player's seat shows no name or chips: the screen shows them.
/// </summary>
public sealed class JhandiMunda_SPlayer : SevenUpDown_SPlayer
{
    public Color red = Palette.Danger.Color;
    public Color green = Palette.Success.Color;
    public Image? Filledimg;
    /// <summary>The ring runs and is below 0.95 full.</summary>
    public bool validTimer;

    private TurnRing? _ring;

    public static JhandiMunda_SPlayer Build(SceneObject parent, bool local)
    {
        var s = Build<JhandiMunda_SPlayer>(parent, local);
        var pic = s.profilePic!.gameObject;
        var ring = s.gameObject.Image("Filledimg", ArtKit.Get(ArtNames.Ring), s.green, pic.size + new Vector2(18, 18)).At(pic.localPosition).BlocksInput(false);
        s.Filledimg = ring.GetComponent<Image>()!;
        s.Filledimg.type = ImageType.Filled;
        s.Filledimg.fillMethod = FillMethod.Radial360;
        s._ring = TurnRing.On(s.Filledimg);
        s._ring.ok = s.green;
        s._ring.warn = s.red;
        // Green to red and back every 2 s once the ring is past 0.7; a betting time longer than the ring starts it empty.
        s._ring.blend = true;
        s._ring.warnFrom = 0.7f;
        s._ring.waitsEmpty = true;
        if (local)
        {
            s.playerNameTxtRight?.gameObject.parent?.SetActive(false);
            s.playerChipTxtRight?.gameObject.parent?.SetActive(false);
        }
        return s;
    }

    /// <summary>The bet ring for the seconds left to bet, of a ring as long as the configuration's betting time; it ends with betting.</summary>
    public IEnumerator TurnTimer(int seconds)
    {
        if (_ring == null) yield break;
        double length = GS.Inst is { } gs && gs._config.jhandiMundaBet > 0 ? gs._config.jhandiMundaBet : 10;
        validTimer = true;
        _ring.Run(length, seconds);
        while (_ring.Running)
        {
            if (!IsAlive) yield break;
            if (JhandiMunda_PlayUI.Inst is not { _isBetTimer: true }) break;
            validTimer = _ring.Fill < 0.95f;
            yield return null;
        }
        if (!IsAlive || !Exists(Filledimg)) yield break;
        validTimer = false;
        _ring.Stop();
    }

    public override void ClearPlayer()
    {
        base.ClearPlayer();
        validTimer = false;
    }
}
