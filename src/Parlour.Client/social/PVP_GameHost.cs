using Parlour.Engine;

namespace Parlour.Client;

public sealed class PVP_GameHost : Component
{
    public static PVP_GameHost? Inst;
    public void CloseUI() => NotYet.Log("PVP_GameHost.CloseUI");
}
