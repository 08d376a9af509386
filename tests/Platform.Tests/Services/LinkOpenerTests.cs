/*
 * Checks which links may leave the game and how they are handed to the system's browser opener.
 * LinkOpener.Open first judges the link, then builds a ProcessStartInfo for the given HostSystem
 * and passes it to a launcher delegate. Here that delegate only adds to a list, so no browser
 * starts and the tests can inspect the request. Refusals and launch failures return false and
 * leave a line in the log.
 */
using System.Diagnostics;
using LastPercent.Platform.Services;

namespace LastPercent.Platform.Tests.Services;

public sealed class LinkOpenerTests
{
    private readonly Log _log = new() { echoToStandardError = false };
    private readonly List<ProcessStartInfo> _started = new();

    /// <summary>
    /// Taking the system as a parameter lets one machine test the behaviour of all of them.
    /// </summary>
    private LinkOpener Opener(HostSystem system) => new(_log, _started.Add, system);

    [Theory]
    [InlineData("https://store.example.com/apps/last-percent")]
    [InlineData("https://store.example.com/details?id=lp&hl=en#reviews")]
    [InlineData("HTTPS://Store.Example.com/")]
    [InlineData("https://xn--80ak6aa92e.example/")]
    public void A_well_formed_https_link_reaches_the_opener_as_one_argument(string link)
    {
        Assert.True(Opener(HostSystem.Linux).Open(link));
        var p = Assert.Single(_started);
        Assert.Equal("xdg-open", p.FileName);
        Assert.False(p.UseShellExecute);
        // The link must be a single entry of ArgumentList, with Arguments left empty. It then
        // reaches the program whole, with no shell or hand-made quoting to split it at characters
        // such as & or #.
        Assert.Equal(new[] { link }, p.ArgumentList);
        Assert.Equal("", p.Arguments);
    }

    [Theory]
    [InlineData(null, "not empty")]
    [InlineData("", "not empty")]
    [InlineData("http://store.example.com/", "starts with https://")]
    [InlineData("file:///etc/passwd", "starts with https://")]
    [InlineData("javascript:alert(1)", "starts with https://")]
    [InlineData("store.example.com/lp", "starts with https://")]
    [InlineData("https://", "starts with https://")]
    [InlineData("https:///path-only", "name a host")]
    [InlineData("https://store.example.com/a b", "spaces or control")]
    [InlineData("https://store.example.com/\"; rm -rf ~; \"", "spaces or control")]
    [InlineData("https://store.example.com/\nsecond", "spaces or control")]
    [InlineData("https://store.example.com/\u202eexe.gpj", "spaces or control")]
    [InlineData("https://store.example.com\\lp", "backslash")]
    [InlineData("https://shop.example.com@evil.example/", "user name")]
    public void Anything_else_is_logged_and_ignored(string? link, string why)
    {
        // The link is judged before the system is looked at: even HostSystem.Other must log the
        // reason for the refusal, not the lack of an opener.
        foreach (var system in Enum.GetValues<HostSystem>())
            Assert.False(Opener(system).Open(link));
        Assert.Empty(_started);
        Assert.All(_log.history, l => Assert.Contains(why, l));
    }

    [Fact]
    public void Each_system_gets_its_own_opener_and_an_unknown_one_none()
    {
        const string link = "https://store.example.com/lp";
        Opener(HostSystem.MacOS).Open(link);
        Opener(HostSystem.Windows).Open(link);
        Assert.False(Opener(HostSystem.Other).Open(link));

        Assert.Equal(2, _started.Count);
        Assert.Equal(("open", false), (_started[0].FileName, _started[0].UseShellExecute));
        Assert.Equal(new[] { link }, _started[0].ArgumentList);
        // On Windows the link itself is the file name and the shell finds the browser, so there
        // are no arguments.
        Assert.Equal((link, true, 0), (_started[1].FileName, _started[1].UseShellExecute, _started[1].ArgumentList.Count));
        Assert.Contains(_log.history, l => l.Contains("no browser opener"));
    }

    [Fact]
    public void The_applications_open_link_goes_through_the_services_opener()
    {
        using var e = new Engine(new EngineOptions { echoLog = false });
        // The engine builds its own opener, so it is replaced before the first OpenURL to keep a
        // real browser from starting.
        e.Services.UseLinkOpener(new LinkOpener(e.Log, _started.Add, HostSystem.Linux));
        e.Application.OpenURL(e.Services.settings.storeLink);
        e.Application.OpenURL("ftp://store.example.com/");
        // Only the store link arrives; the ftp link was refused on the same path.
        Assert.Equal(e.Services.settings.storeLink, Assert.Single(_started).ArgumentList.Single());
    }

    [Fact]
    public void A_failing_launcher_is_logged_not_thrown()
    {
        // Process.Start throws Win32Exception when the program cannot be started, for instance
        // when xdg-open is not installed.
        var opener = new LinkOpener(_log, _ => throw new System.ComponentModel.Win32Exception("no such program"), HostSystem.Linux);
        Assert.False(opener.Open("https://store.example.com/lp"));
        Assert.Contains(_log.history, l => l.Contains("could not start xdg-open") && l.Contains("no such program"));
    }
}
