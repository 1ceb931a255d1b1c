using Parlour.Engine;

namespace Parlour.Client;

public sealed class ProfileUI : Component
{
    public static ProfileUI? Inst;
    public void SaveName() => NotYet.Log("ProfileUI.SaveName");
}
