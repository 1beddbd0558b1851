namespace Holdout.Platform.Devices;

/// <summary>Which deflections a joystick reports.</summary>
public enum JoystickAxes { Both, Horizontal, Vertical }
