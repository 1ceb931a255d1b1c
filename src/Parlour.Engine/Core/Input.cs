using System.Numerics;

namespace Parlour.Engine;

public enum Key
{
    None, Escape, Enter, Backspace, Delete, Left, Right, Home, End, Tab, Space, Up, Down,
    A, C, V, X, F1, F2, F3, F12,
}

/// <summary>
/// Input for one frame, filled by the host before <see cref="World.Step"/>: one
/// pointer (mouse as touch, no multi-touch), wheel, keys and typed text.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _released = new();
    private readonly System.Text.StringBuilder _typed = new();

    /// <summary>Pointer in screen pixels (top-left origin).</summary>
    public Vector2 PointerScreen { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }
    public float Wheel { get; private set; }
    public bool Ctrl { get; set; }
    public bool Shift { get; set; }

    public string TypedText => _typed.ToString();

    /// <summary>Anything pressed, released, typed or scrolled since the last frame.</summary>
    public bool AnyThisFrame =>
        PointerPressedThisFrame || PointerReleasedThisFrame || PointerHeld || Wheel != 0 || _typed.Length > 0 || _pressed.Count > 0 || _released.Count > 0 || _down.Count > 0;

    public void SetPointer(Vector2 screen) => PointerScreen = screen;

    public void PointerDown(Vector2 screen)
    {
        PointerScreen = screen;
        if (PointerHeld) return;
        PointerHeld = true;
        PointerPressedThisFrame = true;
    }

    public void PointerUp(Vector2 screen)
    {
        PointerScreen = screen;
        if (!PointerHeld) return;
        PointerHeld = false;
        PointerReleasedThisFrame = true;
    }

    public void AddWheel(float delta) => Wheel += delta;

    public void KeyDown(Key k)
    {
        if (_down.Add(k)) _pressed.Add(k);
    }

    public void KeyUp(Key k)
    {
        if (_down.Remove(k)) _released.Add(k);
    }

    /// <summary>Press and release in the same frame (scripts and tests).</summary>
    public void KeyTap(Key k)
    {
        _pressed.Add(k);
        _released.Add(k);
    }

    public void Type(string text) => _typed.Append(text);

    public bool GetKey(Key k) => _down.Contains(k);
    public bool GetKeyDown(Key k) => _pressed.Contains(k);
    /// <summary>Released in this frame: the back key acts on this.</summary>
    public bool GetKeyUp(Key k) => _released.Contains(k);

    public bool BackKeyReleased => GetKeyUp(Key.Escape);

    internal void EndFrame()
    {
        _pressed.Clear();
        _released.Clear();
        _typed.Clear();
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        Wheel = 0;
    }
}
