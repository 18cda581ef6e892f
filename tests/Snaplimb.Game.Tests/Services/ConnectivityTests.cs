using System.Net.NetworkInformation;
using Snaplimb.Engine.Core;

namespace Snaplimb.Tests.Services;

public sealed class ConnectivityTests
{
    [Fact]
    public void The_overlay_follows_the_network_state_at_each_check()
    {
        using var t = new GameTestHost();
        var overlay = new GameObject("NoInternet");
        bool online = false;
        var hub = ServiceHub.Build(ServiceHub.Config(), go =>
        {
            var m = go.GetComponent<NoInternetManager>()!;
            m.canvas = overlay;
            m.reachability = () => online;
        }, typeof(NoInternetManager));
        Assert.False(overlay.activeSelf);
        hub.noInternetManager!.CheckInternet();
        Assert.True(overlay.activeSelf);
        online = true;
        hub.noInternetManager.CheckInternet();
        Assert.False(overlay.activeSelf);
    }

    [Fact]
    public void By_default_the_state_is_the_machines_own()
    {
        using var t = new GameTestHost();
        var hub = ServiceHub.Build(ServiceHub.Config(), typeof(NoInternetManager));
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
        if (web) return;
        using var t = new GameTestHost();
        Assert.False(DesktopCommand.OpenWebPage(address));
        Assert.True(t.Host.Logger.Contains("[DESKTOP] not opening the page"));
    }
}
