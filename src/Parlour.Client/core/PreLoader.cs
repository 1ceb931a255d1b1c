namespace Parlour.Client;

/// <summary>The busy overlay.</summary>
public static class PreLoader
{
    public static void EnablePreloader(string text, float timeout) => NotYet.Log("PreLoader.EnablePreloader");
    public static void DisablePreloader() => NotYet.Log("PreLoader.DisablePreloader");
}
