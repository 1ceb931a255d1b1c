using Parlour.Engine;

namespace Parlour.Client;

public sealed class ChipsProtectionPassword : Component
{
    public static ChipsProtectionPassword? Inst;
    public void OnVerifySuccess() => NotYet.Log("ChipsProtectionPassword.OnVerifySuccess");
}
