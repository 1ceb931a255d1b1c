using Parlour.Engine;

namespace Parlour.Client;

/// <summary>A seat at Crazy Win: one total of the round's bets on all areas; no turn ring.</summary>
public sealed class CrazyWin_SPlayer : RoundAreaSeat
{
    public SceneObject? _playerBG;
    public SceneObject? coinRef;
    public bool isTurn;
    public bool isDeclared;
    public string playerStatus = "";
    public override void ClearPlayer()
    {
        base.ClearPlayer();
        playerStatus = "p";
        isDeclared = false;
        ClearStakes();
    }

    /// <summary>The local player's seat shows no name or chips of its own: the screen's labels show them.</summary>
    public void HideOwnLabels()
    {
        playerNameTxtRight?.gameObject.parent?.SetActive(false);
        playerChipTxtRight?.gameObject.parent?.SetActive(false);
    }
}
