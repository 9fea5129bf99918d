namespace Rova.Engine.Raylib.Tests;

public sealed class UrlLauncherTests
{
    [Theory]
    [InlineData("https://example.com/privacy?a=1&b=2")]
    [InlineData("http://example.com/a b;rm -rf ~")]
    public void TheAddressIsOneArgumentAndNoShellIsUsed(string url)
    {
        var info = UrlLauncher.StartInfo(url);
        Assert.False(info.UseShellExecute);
        Assert.Equal(new[] { url }, info.ArgumentList);
        string expected = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        Assert.Equal(expected, info.FileName);
    }
}
