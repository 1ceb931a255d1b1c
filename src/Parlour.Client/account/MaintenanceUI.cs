namespace Parlour.Client;

public static class MaintenanceUI
{
    public static void Create() => NotYet.Log("MaintenanceUI.Create");
    public static void DestroyOpen() => NotYet.Log("MaintenanceUI.Destroy");
}
