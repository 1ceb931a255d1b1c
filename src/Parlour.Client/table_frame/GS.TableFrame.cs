using Parlour.Engine;

namespace Parlour.Client;

// The calls with which the tables put the shared popups and labels of the table frame on screen.
public partial class GS
{
    /// <summary>The table-info popup under a table screen, unless one is open.</summary>
    public void showTableInfo(SceneObject parent)
    {
        if (parent == null || AllGameTableInfoUI.Inst != null) return;
        AllGameTableInfoUI.Create(parent);
    }

    /// <summary>The result of a visit on the dashboard after leaving a table; nothing for a visit that came out even.</summary>
    public void showWinnerLooserLbl(double winChips, string gameName)
    {
        if (winChips == 0) return;
        var label = WinnerLooserLabel.Inst;
        if (!Exists(label) || label!.IsClosing)
        {
            var parent = TableContext.Of(World).Links.DashboardContainer?.Invoke() ?? World?.Find("childContainer") ?? (World != null ? PopupBase.GlobalParent(World) : null);
            if (parent == null) return;
            label = WinnerLooserLabel.Create(parent);
        }
        label.InitUI(winChips, gameName);
    }

    /// <summary>The floating win or loss label over a table; a second one while one shows is dropped.</summary>
    public void showWinnerAnim(double amount, SceneObject parent)
    {
        if (parent == null || WinnerLabel_Anim.Inst != null) return;
        WinnerLabel_Anim.Create(parent).show(amount > 0, amount);
    }
}
