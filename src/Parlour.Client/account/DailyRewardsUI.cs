using Parlour.Engine;

namespace Parlour.Client;

public sealed class DailyRewardsUI : Component
{
    public static DailyRewardsUI? Inst;
    public void onCloseScreen() => NotYet.Log("DailyRewardsUI.onCloseScreen");
}
