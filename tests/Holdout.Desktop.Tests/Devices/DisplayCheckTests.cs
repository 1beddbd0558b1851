/*
 * Feeds the display check a scripted display name, Wayland name and probe result per row, and
 * compares its verdict and its wording with the row's. The probe is a lambda, so no row needs a
 * real X display.
 */
using Holdout.Desktop;

namespace Holdout.Desktop.Tests.Devices;

public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, DisplayCheck.XProbe.Ready, false, "DISPLAY is not set")]
    [InlineData("", "wayland-0", DisplayCheck.XProbe.Ready, false, "Wayland session wayland-0")]
    [InlineData(":7", null, DisplayCheck.XProbe.NoDisplay, false, "the X display :7 cannot be opened")]
    [InlineData(":7", null, DisplayCheck.XProbe.NoGl33, false, "offers no OpenGL 3.3")]
    [InlineData(":7", null, DisplayCheck.XProbe.Ready, true, "")]
    [InlineData(":7", null, DisplayCheck.XProbe.Unknown, true, "")]
    public void TheWindowIsOnlyAskedForWhereItCanOpen(string? display, string? wayland, DisplayCheck.XProbe probe, bool ok, string why)
    {
        bool asked = false;
        // The lambda notes that it ran and got the display name unchanged. In the first two rows
        // the name is null or empty, so their Ready is never returned and the refusal rests on the
        // names alone.
        Assert.Equal(ok, DisplayCheck.TryDisplay(display, wayland, d => { asked = true; Assert.Equal(display, d); return probe; }, out var reason));
        Assert.Contains(why, reason);
        // No display name, no connection tried.
        Assert.Equal(!string.IsNullOrEmpty(display), asked);
        if (!ok) Assert.StartsWith("Holdout needs a display: ", DisplayCheck.Message(reason));
        if (!ok) Assert.Contains("--headless", DisplayCheck.Message(reason));
    }
}
