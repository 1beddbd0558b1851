using Holdout.Platform.Devices;

/// <summary>A gamepad control an action can be bound to: the buttons (same order as <see cref="GamepadButton"/>) and the two triggers.</summary>
public enum PadControl
{
    A, B, X, Y,
    LeftShoulder, RightShoulder,
    Start, Back,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftStick, RightStick,
    LeftTrigger, RightTrigger,
    None,
}
