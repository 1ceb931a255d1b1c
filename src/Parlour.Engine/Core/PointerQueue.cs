using System.Numerics;

namespace Parlour.Engine;

/// <summary>
/// Button presses and releases as the window system reported them, in order, handed to the
/// world's input one click at a time: a press and release that both fell within one frame
/// still reach the world as a click, and a second click in the same frame waits for the next.
/// </summary>
public sealed class PointerQueue
{
    private readonly Queue<bool> _events = new();

    public int Pending => _events.Count;

    /// <summary>Records a press (true) or a release (false) of the pointer button.</summary>
    public void Add(bool down) => _events.Enqueue(down);

    /// <summary>Feeds this frame's share of the events to the input, at the pointer's position.</summary>
    public void ApplyTo(InputState input, Vector2 at)
    {
        input.SetPointer(at);
        bool pressed = false;
        while (_events.Count > 0)
        {
            bool down = _events.Peek();
            if (down)
            {
                // One press a frame: the world sees at most one click per step.
                if (pressed) break;
                _events.Dequeue();
                if (input.PointerHeld) continue;
                input.PointerDown(at);
                pressed = true;
            }
            else
            {
                _events.Dequeue();
                if (!input.PointerHeld) continue;
                input.PointerUp(at);
                break;
            }
        }
    }

    public void Clear() => _events.Clear();
}
