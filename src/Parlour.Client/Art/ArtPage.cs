using Parlour.Engine;

namespace Parlour.Client.Art;

/// <summary>A table's own page of art, drawn the first time one of its sprites is asked for.</summary>
internal sealed class ArtPage(string name, Action<List<ArtKit.Spec>> declare)
{
    private readonly Lazy<SpriteAtlas> _page = new(() =>
    {
        var atlas = new SpriteAtlas(name, ArtKit.PageSize);
        var items = new List<ArtKit.Spec>();
        declare(items);
        foreach (var s in items.OrderByDescending(s => s.H)) atlas.Add(s.Name, s.W, s.H, s.Draw, s.Density, group: s.Group);
        atlas.Seal();
        return atlas;
    }, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>A sprite of this page, else of the shared kit.</summary>
    public Sprite Get(string sprite) => _page.Value.Get(sprite) ?? ArtKit.Get(sprite);
}
