using Parlour.Engine;

namespace Parlour.Client;

public sealed class PVP_GameHost : Singleton<PVP_GameHost>
{
    public void CloseUI() => NotYet.Log("PVP_GameHost.CloseUI");
}
