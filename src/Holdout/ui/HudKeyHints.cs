/// <summary>
/// The key captions the desktop HUD shows beside its controls; the same keys and buttons
/// <see cref="HudKeyBindings"/> presses the controls with.
/// </summary>
public static class HudKeyHints
{
    public const string Fire = "SPACE";
    public const string Reload = "R";
    public const string GravityBomb = "Q";
    public const string Helicopter = "E";
    public static readonly string[] Weapons = { "1", "2", "3" };
}
