using System.Text.Json.Nodes;

namespace Parlour.Client;

/// <summary>The joined Teen Patti table: the boot and the three limits; numbers 0 until filled.</summary>
public sealed class Teen_TableDetail
{
    public double bootAmount;
    public double blindLimit;
    public double chalLimit;
    public double potLimit;

    public Teen_TableDetail() { }

    public Teen_TableDetail(JsonObject? data)
    {
        bootAmount = GS.DOUBLE_ParseAndGetValue(data, "tblBootedAmount", 0);
        blindLimit = GS.DOUBLE_ParseAndGetValue(data, "blindLimit", 0);
        chalLimit = GS.DOUBLE_ParseAndGetValue(data, "chaalLimit", 0);
        potLimit = GS.DOUBLE_ParseAndGetValue(data, "potLimit", 0);
    }
}
