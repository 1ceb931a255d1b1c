using System.Text.Json.Nodes;

namespace Parlour.LocalServer;

/// <summary>
/// The chip packs of the store ("shopList"), which every sign-in asks for. Purchases are not
/// served here yet; the catalogue alone keeps the sign-in free of a missing-message alert.
/// </summary>
public sealed class StoreModule : IMessageModule
{
    public static readonly (string Id, string Name, double Amount, double Price)[] Packs =
    [
        ("pack_small", "Starter Pouch", 50000, 79),
        ("pack_medium", "Silver Chest", 250000, 329),
        ("pack_large", "Gold Vault", 1200000, 1299),
    ];

    public void Register(MessageRouter router) => router.Register("shopList", (session, req) =>
        session.Send(Replies.Success(req.En, new JsonArray(Packs.Select(p => (JsonNode)new JsonObject
        {
            ["_id"] = p.Id,
            ["plan_id"] = p.Id,
            ["pack_name"] = p.Name,
            ["amount"] = p.Amount,
            ["price"] = p.Price,
        }).ToArray()))));
}
