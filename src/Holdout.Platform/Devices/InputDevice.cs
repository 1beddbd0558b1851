namespace Holdout.Platform.Devices;

/// <summary>The kinds of device a player may be using.</summary>
public enum InputDevice { Touch, MouseKeyboard, Gamepad }
