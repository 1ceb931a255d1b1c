using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// A seat at Jhandi Munda: 7 Up Down's seat with the round frame's bet ring round the picture,
/// as long as the configuration's Jhandi Munda betting time. The local player's seat shows no name
/// or chips: the screen shows them.
/// </summary>
public sealed class JhandiMunda_SPlayer : SevenUpDown_SPlayer
{
    protected override double RingLength => GS.Inst is { } gs && gs._config.jhandiMundaBet > 0 ? gs._config.jhandiMundaBet : 10;

    public static JhandiMunda_SPlayer Build(SceneObject parent, bool local, RoundPlayUI table)
    {
        var s = BuildWithRing<JhandiMunda_SPlayer>(parent, local, table);
        if (local)
        {
            s.playerNameTxtRight?.gameObject.parent?.SetActive(false);
            s.playerChipTxtRight?.gameObject.parent?.SetActive(false);
        }
        return s;
    }
}
