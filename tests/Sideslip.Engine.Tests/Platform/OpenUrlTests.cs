/*
 * Covers Application.OpenUrl, which hands absolute http and https links to a launcher and refuses
 * other input with a warning. The constructor resets the static state, then installs a
 * RecordingLauncher, so no browser starts, and a LogCapture sink; Dispose removes the sink and
 * resets again. The last test inspects the start info of SystemUrlLauncher without starting a
 * process.
 */
using System.ComponentModel;
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Platform;

namespace Sideslip.Engine.Tests.Platform;

public sealed class OpenUrlTests : IDisposable
{
    private readonly LogCapture log = new();
    private readonly RecordingLauncher launcher = new();

    public OpenUrlTests()
    {
        Application.ResetFacts();
        Application.UrlLauncher = launcher;
        Log.AddSink(log);
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        Application.ResetFacts();
    }

    /// <summary>
    /// The launcher gets a parsed Uri, so the expected text is the normalised form: scheme and host
    /// in lower case and an empty path turned into a slash. Path case, query, fragment and the %20
    /// escape stay as given.
    /// </summary>
    [Theory]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("https://example.com/privacy-policy.html", "https://example.com/privacy-policy.html")]
    [InlineData("HTTPS://Example.COM/Path?q=1&r=2#top", "https://example.com/Path?q=1&r=2#top")]
    [InlineData("https://[::1]:8443/a", "https://[::1]:8443/a")]
    [InlineData("https://example.com/a%20b", "https://example.com/a%20b")]
    public void Absolute_http_and_https_links_go_to_the_launcher(string url, string handedOn)
    {
        Assert.True(Application.OpenUrl(url));

        Assert.Equal([handedOn], launcher.Opened.Select(u => u.AbsoluteUri));
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// Parsing alone is not enough to refuse these. Uri trims a leading space, and on Unix it reads
    /// /etc/passwd as an absolute file link, so the raw text and the scheme both matter.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("JavaScript://example.com/%0Aalert(1)")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("privacy.html")]
    [InlineData("../privacy.html")]
    [InlineData("www.example.com")]
    [InlineData("http//example.com")]
    [InlineData("http:example.com")]
    [InlineData("https:/example.com")]
    [InlineData("https://")]
    [InlineData("http://exa mple.com")]
    [InlineData("https://example.com/\nrm -rf ~")]
    [InlineData(" https://example.com")]
    [InlineData("-https://example.com")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void Other_links_are_refused_with_a_warning(string? url)
    {
        Assert.False(Application.OpenUrl(url));

        Assert.Empty(launcher.Opened);
        var warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.StartsWith("Refused to open the link", warning, StringComparison.Ordinal);
        // One case holds a line feed, which must not split the log entry in two.
        Assert.DoesNotContain('\n', warning);
    }

    [Fact]
    public void A_launcher_that_fails_is_reported_as_a_failure()
    {
        launcher.Result = false;
        Assert.False(Application.OpenUrl("https://example.com"));
        Assert.Single(log.Messages(LogLevel.Warning));

        // The second way to fail is an exception, which must not escape OpenUrl; its message goes
        // into the warning. Index 1 is used below because the first failure's warning is still in
        // the log.
        launcher.Throw = new Win32Exception(2, "No such file or directory");
        Assert.False(Application.OpenUrl("https://example.com"));
        Assert.Contains("No such file or directory", log.Messages(LogLevel.Warning)[1], StringComparison.Ordinal);
    }

    [Fact]
    public void The_system_launcher_passes_the_link_as_one_argument_without_a_shell()
    {
        // The query is full of characters that a Unix shell would act on, so splitting or
        // expansion would change the argument.
        var link = new Uri("https://example.com/?a=1&b=$(id);`x`|y");
        var start = SystemUrlLauncher.CreateStartInfo(link);

        if (OperatingSystem.IsWindows())
        {
            Assert.Equal(link.AbsoluteUri, start.FileName);
            return;
        }

        Assert.False(start.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", start.FileName);
        // The link must be a single list entry with Arguments left empty, since Process refuses to
        // start when both are filled.
        Assert.Equal([link.AbsoluteUri], start.ArgumentList);
        Assert.Equal(string.Empty, start.Arguments);
    }

    private sealed class RecordingLauncher : IUrlLauncher
    {
        public List<Uri> Opened { get; } = [];

        public bool Result { get; set; } = true;

        public Exception? Throw { get; set; }

        public bool Open(Uri url)
        {
            // Throwing comes before recording, so Opened lists only calls that returned, including
            // those that returned false.
            if (Throw is not null)
            {
                throw Throw;
            }

            Opened.Add(url);
            return Result;
        }
    }
}
