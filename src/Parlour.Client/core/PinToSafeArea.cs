using Parlour.Engine;

namespace Parlour.Client;

/// <summary>Safe-area fitting for notched phones; the desktop window has no notch, so it removes itself at once.</summary>
public sealed class PinToSafeArea : Component
{
    protected override void Awake() => Destroy(this);
}
