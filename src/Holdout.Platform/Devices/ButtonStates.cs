namespace Holdout.Platform.Devices;

/// <summary>
/// Held / went-down / went-up flags for a fixed set of buttons. The host's changes between two
/// frames are latched together, so a press and release inside one frame still reads as a press.
/// </summary>
internal sealed class ButtonStates
{
    private readonly bool[] _fedHeld;
    private readonly bool[] _fedPressed;
    private readonly bool[] _fedReleased;
    private readonly bool[] _held;
    private readonly bool[] _down;
    private readonly bool[] _up;

    public ButtonStates(int count)
    {
        _fedHeld = new bool[count]; _fedPressed = new bool[count]; _fedReleased = new bool[count];
        _held = new bool[count]; _down = new bool[count]; _up = new bool[count];
    }

    public void Feed(int index, bool down)
    {
        if ((uint)index >= (uint)_fedHeld.Length) return;
        if (down && !_fedHeld[index]) _fedPressed[index] = true;
        if (!down && _fedHeld[index]) _fedReleased[index] = true;
        _fedHeld[index] = down;
    }

    public void ReleaseAll()
    {
        for (int i = 0; i < _fedHeld.Length; i++) Feed(i, false);
    }

    public void Latch()
    {
        for (int i = 0; i < _fedHeld.Length; i++)
        {
            _down[i] = _fedPressed[i];
            _up[i] = _fedReleased[i];
            _held[i] = _fedHeld[i];
            _fedPressed[i] = false;
            _fedReleased[i] = false;
        }
    }

    public bool Held(int i) => (uint)i < (uint)_held.Length && _held[i];
    public bool Down(int i) => (uint)i < (uint)_down.Length && _down[i];
    public bool Up(int i) => (uint)i < (uint)_up.Length && _up[i];

    public bool Any()
    {
        for (int i = 0; i < _held.Length; i++) if (_held[i] || _down[i]) return true;
        return false;
    }
}
