/// <summary>The game's UI colours, one place for every screen, popup and HUD builder.</summary>
public static class UiPalette
{
    // Text, brightest first; the two greys are for what cannot be used now.
    public static readonly Rgba Ink = new(0.96f, 0.94f, 0.9f);
    public static readonly Rgba InkSoft = new(0.8f, 0.78f, 0.74f);
    public static readonly Rgba Muted = new(0.3f, 0.32f, 0.36f);
    public static readonly Rgba Off = new(0.2f, 0.21f, 0.24f);

    public static readonly Rgba Accent = new(0.93f, 0.45f, 0.16f);
    public static readonly Rgba AdGreen = new(0.2f, 0.68f, 0.35f);

    // Surfaces, from the see-through panel to the popup's backdrop.
    public static readonly Rgba Panel = new(0.08f, 0.07f, 0.09f, 0.78f);
    public static readonly Rgba PanelOpaque = new(0.1f, 0.09f, 0.11f, 0.96f);
    public static readonly Rgba CardFace = new(0.18f, 0.18f, 0.21f);
    public static readonly Rgba Outline = new(0.05f, 0.03f, 0.03f, 0.95f);
    public static readonly Rgba LockShade = new(0.04f, 0.04f, 0.05f, 0.78f);
    /// <summary>Behind a popup: dark enough that the screen under it no longer reads.</summary>
    public static readonly Rgba Backdrop = new(0.02f, 0.02f, 0.03f, 0.97f);

    // Black laid over what is behind it, by how much of that still shows.
    /// <summary>Behind the busy indicator.</summary>
    public static readonly Rgba ShadeLight = Shade(0.45f);
    /// <summary>Behind the result panel: the yard still shows, dimmed.</summary>
    public static readonly Rgba Dim = Shade(0.55f);
    /// <summary>Behind the campaign's end, over the result screen.</summary>
    public static readonly Rgba ShadeHeavy = Shade(0.7f);

    // The HUD: bars and their backing, fills, icons and the edge markers.
    public static readonly Rgba Track = Shade(0.55f);
    public static readonly Rgba BarBacking = Shade(0.7f);
    public static readonly Rgba Hp = new(0.86f, 0.2f, 0.2f);
    public static readonly Rgba HpTrail = new(1f, 0.86f, 0.62f);
    public static readonly Rgba Boss = new(0.62f, 0.22f, 0.78f);
    public static readonly Rgba Gauge = new(1f, 0.74f, 0.16f);
    public static readonly Rgba GaugeGlowDim = GaugeGlow(0.25f);
    public static readonly Rgba GaugeGlowBright = GaugeGlow(0.7f);
    /// <summary>A weapon's cooldown fill: the accent, a touch see-through.</summary>
    public static readonly Rgba Cool = Accent.WithAlpha(0.95f);
    public static readonly Rgba Reload = new(0.45f, 0.78f, 0.95f, 0.95f);
    public static readonly Rgba Icon = new(0.9f, 0.9f, 0.88f);
    public static readonly Rgba Bomb = new(0.42f, 0.22f, 0.72f);
    public static readonly Rgba Heli = new(0.2f, 0.52f, 0.34f);
    public static readonly Rgba Heart = new(0.9f, 0.16f, 0.22f);
    public static readonly Rgba Marker = new(0.95f, 0.16f, 0.1f);
    public static readonly Rgba MarkerEdge = Shade(0.85f);
    /// <summary>The hurt flash's red; the HUD fades its alpha in and out.</summary>
    public static readonly Rgba DamageFlash = new(0.3490196f, 0f, 0f, 0f);

    /// <summary>Each buff's colour, in the order of the buff types (attack, HP, damage, weak gauge, reload, ammunition).</summary>
    public static readonly Rgba[] Buff =
    {
        new(0.9f, 0.22f, 0.18f),
        new(0.3f, 0.8f, 0.32f),
        new(0.25f, 0.5f, 0.95f),
        new(0.95f, 0.72f, 0.12f),
        new(0.2f, 0.75f, 0.85f),
        new(0.7f, 0.35f, 0.95f),
    };

    private static Rgba Shade(float alpha) => Rgba.Black.WithAlpha(alpha);

    private static Rgba GaugeGlow(float alpha) => new(1f, 0.9f, 0.45f, alpha);
}
