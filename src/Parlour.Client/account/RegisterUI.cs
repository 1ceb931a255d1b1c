using Parlour.Engine;

namespace Parlour.Client;

public sealed class RegisterUI : Component
{
    public static RegisterUI? Inst;
    public void OnClose() => NotYet.Log("RegisterUI.OnClose");
}
