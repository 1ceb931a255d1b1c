using System.Numerics;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// Turning a card over on the table: it narrows to nothing, its picture changes, and it widens
/// back, both halves in real time so a slowed game clock does not stretch them.
/// </summary>
public static class CardTurn
{
    public static void Narrow(SceneObject card, float time, Action then) =>
        card.TweenScale(new Vector2(0, 1), time).SetEase(Ease.easeOutExpo).SetIgnoreTimeScale().OnComplete(then);

    public static void Widen(SceneObject card, Image? picture, Sprite? shows, float time)
    {
        if (picture != null) picture.sprite = shows;
        card.TweenScale(Vector2.One, time).SetEase(Ease.easeOutExpo).SetIgnoreTimeScale();
    }
}
