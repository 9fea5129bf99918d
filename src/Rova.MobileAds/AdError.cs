namespace Rova.MobileAds;

/// <summary>
/// Why a load, a show or a consent step failed. The text form names the reason, the code and the
/// domain ("rova.ads" for ads, "rova.consent" for consent), so a log line alone says what went wrong.
/// </summary>
public sealed class AdError
{
    public const string AdsDomain = "rova.ads";
    public const string ConsentDomain = "rova.consent";

    internal AdError(int code, string domain, string message)
    {
        this.code = code;
        this.domain = domain;
        this.message = message;
    }

    public int code { get; }
    public string domain { get; }
    public string message { get; }

    public override string ToString() => $"{message} (code {code}, {domain})";
}
