namespace Parlour.Client;

/// <summary>One chip pack of the store catalogue.</summary>
public sealed class StoreDetail
{
    public string _id = "";
    /// <summary>The product identifier in the store.</summary>
    public string plan_id = "";
    public double amount;
    /// <summary>In rupees; shown when the store gives no localized price.</summary>
    public double price;
    public double extra;
    public string pack_name = "";
    public string type = "";
    public double chips;
}
