namespace Holdout.Platform.Devices;

/// <summary>The button behind a pointer: touches report Left.</summary>
public enum PointerButton { Left, Right, Middle }
