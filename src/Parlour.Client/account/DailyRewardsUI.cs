using Parlour.Engine;

namespace Parlour.Client;

public sealed class DailyRewardsUI : Component
{
    public static DailyRewardsUI? Inst;
    public Label? timer;
    public void OpenCalimOption() => NotYet.Log("DailyRewardsUI.OpenCalimOption");
    public void onCloseScreen() => NotYet.Log("DailyRewardsUI.onCloseScreen");
}
