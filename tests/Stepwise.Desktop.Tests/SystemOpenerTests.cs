/*
 * Checks which addresses are handed to the system's opener, and how full-screen and quit requests
 * reach the main loop. StartInfo builds the process description without starting anything, so
 * accepted addresses can be examined without opening a browser; it gives null for a refused one.
 */
using Stepwise.Desktop.Platform;
using Stepwise.Engine.Diagnostics;

namespace Stepwise.Desktop.Tests;

public class SystemOpenerTests
{
    [Theory]
    [InlineData("https://example.org/stepwise")]
    [InlineData("http://example.org/a?q=1;rm -rf&x=$(id)")]
    [InlineData("https://example.org/\"quoted\"'and'`ticks`|pipe")]
    public void A_web_address_goes_to_the_opener_as_one_argument_without_a_shell(string url)
    {
        var info = SystemOpener.StartInfo(url);

        // A space makes the address invalid, so the second case expects a refusal although its
        // scheme is http.
        if (url.Contains(' '))
        {
            Assert.Null(info);
            return;
        }
        Assert.NotNull(info);
        Assert.False(info.UseShellExecute);
        Assert.Equal(SystemOpener.Opener, info.FileName);
        // The address is a single ArgumentList entry, so its quotes need no escaping; Arguments
        // stays empty because Process.Start rejects a description that fills both.
        Assert.Equal([url], info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void On_linux_the_opener_is_xdg_open()
    {
        if (OperatingSystem.IsLinux())
            Assert.Equal("xdg-open", SystemOpener.Opener);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("-e xterm")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ssh://host")]
    [InlineData("https://example.org/\nsecond line")]
    [InlineData("")]
    public void Anything_else_is_never_started(string url)
    {
        Assert.Null(SystemOpener.StartInfo(url));
        Assert.False(SystemOpener.Open(url, out var error));
        Assert.Contains("not an http or https address", error);
    }

    [Fact]
    public void Requests_made_during_a_frame_wait_for_the_loop()
    {
        var app = new DesktopApplication(new Log());
        app.Observe(isFullScreen: false);
        Assert.False(app.TakeFullScreenRequest(out _));

        app.FullScreen = true;
        // The property gives the wanted state at once, before the window has changed.
        Assert.True(app.FullScreen);
        Assert.True(app.TakeFullScreenRequest(out var wanted));
        Assert.True(wanted);
        // Taking a request clears it, so the loop switches the window once for each request.
        Assert.False(app.TakeFullScreenRequest(out _));

        app.Observe(isFullScreen: true);
        Assert.True(app.FullScreen);
        app.Quit();
        Assert.True(app.QuitRequested);
    }
}
