using Parlour.Engine;

namespace Parlour.Client;

/// <summary>A gift of the gift catalogue: its number, its price in chips and its picture.</summary>
public sealed class GiftVo
{
    public int id;
    public int price;
    public Sprite? ImgSprite;
}
