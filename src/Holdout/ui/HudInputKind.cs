/// <summary>Which hands the HUD is laid out for: keyboard and mouse (or a pad), or touch.</summary>
public enum HudInputKind
{
    Desktop,
    Touch,
}
