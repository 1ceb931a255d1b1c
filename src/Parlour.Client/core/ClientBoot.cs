using Parlour.Engine;

namespace Parlour.Client;

/// <summary>Builds the client's permanent objects in a fresh world.</summary>
public static class ClientBoot
{
    public static void Start(World world)
    {
        SampleScene.Build(world);
    }
}
