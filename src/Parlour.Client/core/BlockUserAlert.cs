using Parlour.Engine;

namespace Parlour.Client;

public sealed class BlockUserAlert : Component
{
    public static BlockUserAlert? Inst;
    public static void Create(string text) => NotYet.Log("BlockUserAlert.InitAlert");
}
