/*
 * Checks how a web address is turned into a process start and which addresses Application.OpenURL
 * lets through. The first test looks only at the start info for two addresses. The second feeds
 * 3000 generated addresses, from WebAddress or NotWeb, through a headless host whose
 * RecordingBackend notes what would be opened, and reads refusals from the host's error log.
 * Nothing is launched in either.
 */
namespace Rova.Engine.Raylib.Tests;

public sealed class UrlLauncherTests
{
    [Theory]
    [InlineData("https://example.com/privacy?a=1&b=2")]
    [InlineData("http://example.com/a b;rm -rf ~")]
    public void TheAddressIsOneArgumentAndNoShellIsUsed(string url)
    {
        // StartInfo only describes the process. An ArgumentList entry stays one argument, so the
        // space and the semicolon in the second address do not split it.
        var info = UrlLauncher.StartInfo(url);
        Assert.False(info.UseShellExecute);
        Assert.Equal(new[] { url }, info.ArgumentList);
        string expected = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        Assert.Equal(expected, info.FileName);
    }

    /// <summary>
    /// Besides real schemes, the list holds near misses such as httpx and htt, which a loose prefix
    /// or length test would confuse with http.
    /// </summary>
    private static readonly string[] OtherSchemes =
        ["file", "javascript", "data", "ftp", "mailto", "vbscript", "about", "intent", "market", "tel", "sms", "ssh", "smb", "ws", "wss", "gopher", "x-rova", "httpx", "http-", "htt", "һttp", "hxxp"];

    private const string Junk = " \t\n\r\u0000\u001b\u007f\u0085\u009b\u202e\ufeff\"'`$;&|<>(){}[]%@#?:/\\~-_.éж中";

    // Thousands of addresses as content, a store listing or an ad might hold them: another scheme, a path, an option,
    // or http(s) with hostile characters in it. Only http and https reach the browser, each as one clean argument.
    [Fact]
    public void OnlyHttpAndHttpsAddressesEverReachTheBrowserEachAsOneCleanArgument()
    {
        // The fixed seed gives the same addresses on each run, so a failure can be repeated.
        var random = new System.Random(61);
        var backend = new RecordingBackend();
        using var host = new HeadlessHost(backend: backend);
        int webOpened = 0;
        for (int i = 0; i < 3000; i++)
        {
            bool http = random.Next(2) == 0;
            string url = http ? WebAddress(random) : NotWeb(random);
            backend.opened.Clear();
            // The log keeps growing over the loop, so a refusal is seen as a rise in the error
            // count, while the opened list is emptied each time.
            int errors = host.Log.Count(e => e.level == LogLevel.Error);
            Application.OpenURL(url);
            bool refused = host.Log.Count(e => e.level == LogLevel.Error) > errors;

            string shown = TerminalText.Escape(url);
            // Either an error is logged or exactly one address is opened; an address dropped in
            // silence fails, and so does one both opened and reported.
            Assert.True(refused != (backend.opened.Count == 1), $"'{shown}': opened {backend.opened.Count}, refused {refused}");
            if (!http) Assert.True(refused, $"'{shown}' was opened");
            if (refused) continue;
            string sent = backend.opened[0];
            // The comparison is ordinal and lower case, so an address given as HTTP or HttpS must
            // have its scheme lowered on the way out.
            Assert.True(sent.StartsWith("http://", StringComparison.Ordinal) || sent.StartsWith("https://", StringComparison.Ordinal), $"'{shown}' went out as '{sent}'");
            Assert.DoesNotContain(sent, c => c <= ' ' || TerminalText.IsControl(c));
            var info = UrlLauncher.StartInfo(sent);
            Assert.False(info.UseShellExecute);
            Assert.Equal(new[] { sent }, info.ArgumentList);
            webOpened += http ? 1 : 0;
        }
        // About half of the 3000 addresses are web ones. Without this floor, refusing everything
        // would pass the test.
        Assert.True(webOpened > 1000, $"only {webOpened} web addresses were opened");
    }

    private static string WebAddress(System.Random r)
    {
        string scheme = Pick(r, new[] { "http", "https", "HTTP", "HttpS" });
        string host = Pick(r, new[] { "example.com", "play.google.com", "a@b.example", "[::1]", "例え.jp", "x.com:8080" });
        var path = new System.Text.StringBuilder();
        // Appends 0 to 11 characters, about a third of them from Junk and the rest lower-case
        // letters.
        for (int n = r.Next(0, 12); n > 0; n--) path.Append(r.Next(3) == 0 ? Junk[r.Next(Junk.Length)] : (char)r.Next('a', 'z' + 1));
        // About one address in six starts with white space; if it is opened at all, the space must
        // be gone from what is sent.
        string lead = r.Next(6) == 0 ? Pick(r, new[] { " ", "\t", "\n" }) : "";
        return $"{lead}{scheme}://{host}/{path}";
    }

    private static string NotWeb(System.Random r)
    {
        var rest = new System.Text.StringBuilder();
        for (int n = r.Next(0, 16); n > 0; n--) rest.Append(r.Next(3) == 0 ? Junk[r.Next(Junk.Length)] : (char)r.Next('a', 'z' + 1));
        // The four kinds are equally likely. Slashes are trimmed in the last one because "http:"
        // followed by "//abc" would be a real web address and its refusal could not be demanded.
        return r.Next(4) switch
        {
            0 => $"{Pick(r, OtherSchemes)}:{(r.Next(2) == 0 ? "//" : "")}{rest}",
            1 => Pick(r, new[] { "/etc/passwd", "C:\\Windows\\x.exe", "\\\\server\\share", "~/x", "../x", "./x" }) + rest,
            2 => Pick(r, new[] { "--", "-", "--help ", "-e " }) + rest,
            // Half a web address: what follows may not complete it.
            _ => Pick(r, new[] { "http:", "http:/", "https:", "http//", "//" }) + rest.ToString().TrimStart('/', '\\'),
        };
    }

    private static T Pick<T>(System.Random r, T[] items) => items[r.Next(items.Length)];

    /// <summary>
    /// Keeps the addresses in a list instead of opening a browser; the time still comes from the
    /// ordinary headless backend.
    /// </summary>
    private sealed class RecordingBackend : IPlatformBackend
    {
        private readonly HeadlessBackend headless = new();
        public readonly List<string> opened = [];

        public void ReadInput(World world) { }
        public void Render(World world) { }
        public void OpenUrl(string url) => opened.Add(url);
        public DateTime DeviceTime(World world) => headless.DeviceTime(world);
    }
}
