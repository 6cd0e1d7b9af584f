using System.Diagnostics;
using SlimeToy.Desktop.Platform;
using SlimeToy.Engine.Platform;

namespace SlimeToy.Desktop.Tests;

public class DesktopBrowserTests
{
    private readonly List<ProcessStartInfo> _started = new();
    private readonly DesktopBrowser _browser;

    public DesktopBrowserTests() =>
        _browser = new DesktopBrowser(new Logger { WriteToStandardError = false }, info =>
        {
            _started.Add(info);
            return true;
        });

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.org")]
    [InlineData("/usr/bin/gnome-calculator")]
    [InlineData("https://example.org/a b")]
    [InlineData("https://user:secret@example.org/")]
    [InlineData("")]
    public void Anything_but_a_web_address_is_refused_without_starting_a_program(string url)
    {
        Assert.False(_browser.Open(url));
        Assert.Empty(_started);
    }

    [Fact]
    public void A_web_address_goes_to_the_opener_as_one_argument_never_through_a_shell()
    {
        Assert.True(_browser.Open("https://example.org/privacy?x=1';touch${IFS}/tmp/pwned;'"));

        var info = Assert.Single(_started);
        if (OperatingSystem.IsWindows()) return;
        Assert.False(info.UseShellExecute);
        var argument = Assert.Single(info.ArgumentList);
        Assert.StartsWith("https://example.org/privacy?x=1", argument);
        Assert.DoesNotContain(' ', argument);
    }
}
