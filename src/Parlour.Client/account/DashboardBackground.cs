/*
 * Passes the label "DashboardUI.BG" to NotYet.Log; Set itself changes no picture.
 */
using Parlour.Engine;

namespace Parlour.Client;

public static class DashboardBackground
{
    public static void Set(Sprite sprite) => NotYet.Log("DashboardUI.BG");
}
