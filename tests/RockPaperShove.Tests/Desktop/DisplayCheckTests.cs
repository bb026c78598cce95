/*
 * Feeds DisplayCheck.Problem a lookup over a small dictionary instead of the real environment, so
 * each case gives the same answer on a machine with or without a screen; a null problem means a
 * window can open.
 */
using RockPaperShove.Desktop.Platform;

namespace RockPaperShove.Tests.Desktop;

[Collection(nameof(DisplayCheckTests))]
public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, true, false)]
    [InlineData("", "", true, false)]
    [InlineData(":0", null, true, true)]
    [InlineData(null, "wayland-0", true, true)]
    [InlineData(null, null, false, true)]
    public void A_window_is_only_opened_where_there_is_a_display(string? x11, string? wayland, bool linux, bool canOpen)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = x11, ["WAYLAND_DISPLAY"] = wayland };
        var problem = DisplayCheck.Problem(n => env.GetValueOrDefault(n), linux);
        Assert.Equal(canOpen, problem is null);
    }
}
