namespace Parlour.Client;

// Screens the router reaches that are not built yet: each call is a logged no-op,
// so routing works now and each screen takes over as it lands.
internal static class NotYet
{
    public static void Log(string call) => Parlour.Engine.Log.Debug($"{call}: not built yet");
}
