namespace Parlour.Client;

/// <summary>One chip pack of the store catalogue.</summary>
public sealed class StoreDetail
{
    public string plan_id = "";
    public double amount;
    public double price;
    public string pack_name = "";
    public string _id = "";
}
