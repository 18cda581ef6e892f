/*
 * Exercises the offline notice and the check that guards opening web pages. The notice tests build
 * a hub holding a NoInternetManager, replace its reachability and networkWanted delegates or leave
 * the built-in ones in place, and judge the result by the canvas object. The last theory calls
 * DesktopCommand directly and needs a host only for refused addresses, whose log line it reads.
 */
using System.Net.NetworkInformation;
using Snaplimb.Engine.Core;

namespace Snaplimb.Tests.Services;

public sealed class ConnectivityTests
{
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    [InlineData(false, true, false)]
    public void The_notice_shows_only_offline_and_only_when_a_feature_wants_the_network(bool wanted, bool online, bool shown)
    {
        using var t = new GameTestHost();
        var overlay = new GameObject("NoInternet");
        var hub = ServiceHub.Build(ServiceHub.Config(), go =>
        {
            var m = go.GetComponent<NoInternetManager>()!;
            m.canvas = overlay;
            // The lambda captures the parameter itself, not its value at this moment, so flipping
            // online later changes what the manager sees at its next check.
            m.reachability = () => online;
            m.networkWanted = () => wanted;
        }, typeof(NoInternetManager));
        // The overlay is already hidden once the hub is built, even for the row that shows it
        // after CheckInternet.
        Assert.False(overlay.activeSelf);
        hub.noInternetManager!.CheckInternet();
        Assert.Equal(shown, overlay.activeSelf);
        // The second check covers the way back: with wanted true and online false the notice
        // appears first, then online turns true and the same call must hide it.
        online = !online;
        hub.noInternetManager.CheckInternet();
        Assert.Equal(wanted && !online, overlay.activeSelf);
    }

    [Fact]
    public void The_network_is_wanted_only_when_sessions_are_sent_and_the_shipped_notice_never_takes_a_press()
    {
        using var t = new GameTestHost();
        var hub = ServiceHub.Shipped(t);
        var notice = hub.noInternetManager!;
        Assert.False(notice.networkWanted());
        RequestManager.URL_PROD = "http://127.0.0.1:9/v";
        // The answer changes without rebuilding the hub, so the delegate has to look at the static
        // URL_PROD whenever it is called.
        Assert.True(notice.networkWanted());
        var graphics = notice.canvas.GetComponentsInChildren<Snaplimb.Engine.Ui.Graphic>(true);
        // Assert.All passes on an empty collection, so this line makes sure there are graphics to
        // check.
        Assert.NotEmpty(graphics);
        Assert.All(graphics, g => Assert.False(g.raycastTarget, g.gameObject.name + " takes the pointer"));
        // A strip, not the whole screen.
        var rect = notice.canvas.GetComponent<Snaplimb.Engine.Ui.RectTransform>()!;
        Assert.Equal(rect.anchorMin.Y, rect.anchorMax.Y);
    }

    [Fact]
    public void By_default_the_state_is_the_machines_own()
    {
        using var t = new GameTestHost();
        // Only the canvas is set here; reachability stays the built-in delegate, and the expected
        // value depends on the machine running the test.
        var hub = ServiceHub.Build(ServiceHub.Config(), go => go.GetComponent<NoInternetManager>()!.canvas = new GameObject("NoInternet"), typeof(NoInternetManager));
        Assert.Equal(NetworkInterface.GetIsNetworkAvailable(), hub.noInternetManager!.reachability());
    }

    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://127.0.0.1:8080/v", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("example.org/privacy", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_http_addresses_are_opened(string? address, bool web)
    {
        Assert.Equal(web, DesktopCommand.IsWebAddress(address));
        // Web addresses stop here, so the test opens no browser; refused ones go on to prove that
        // OpenWebPage returns false and logs why.
        if (web) return;
        using var t = new GameTestHost();
        Assert.False(DesktopCommand.OpenWebPage(address));
        Assert.True(t.Host.Logger.Contains("[DESKTOP] not opening the page"));
    }
}
