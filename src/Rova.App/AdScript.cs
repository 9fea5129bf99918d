using Rova.MobileAds;

namespace Rova.App;

/// <summary>
/// The run's side of the simulated ad network: its settings installed when the world starts, the
/// script verbs "ad close|click|skip" and "consent accept|decline", and the rule that a headless
/// run never stays behind an ad or a form that nothing is left to close.
/// </summary>
internal static class AdScript
{
    public static readonly string[] AdActions = ["close", "click", "skip"];
    public static readonly string[] ConsentActions = ["accept", "decline"];

    public static void Install(RunOptions options) => AdService.Install(AdSettings.For(options));

    /// <summary>Carries out "ad ACTION" or "consent ACTION"; nothing to act on is a logged error.</summary>
    public static void Execute(ScriptLine line)
    {
        AdNetwork network = AdService.network;
        string? error = (line.verb, line.text) switch
        {
            (ScriptVerb.Ad, "close") => network.Close(),
            (ScriptVerb.Ad, "click") => network.Click(),
            (ScriptVerb.Ad, "skip") => network.Skip(),
            (ScriptVerb.Consent, "accept") => network.AnswerConsent(true),
            (ScriptVerb.Consent, "decline") => network.AnswerConsent(false),
            _ => $"unknown action '{line.text}'",
        };
        if (error is not null) Debug.LogError($"script {line.line}: {line.source}: {error}");
    }

    /// <summary>
    /// With viewer=none a headless run leaves closing to its script; once the script has nothing
    /// left to run while an ad or a form covers the game, the simulated viewer takes over.
    /// </summary>
    /// <returns>True when it handed over (before the coming frame), which a recording writes down.</returns>
    public static bool HandOverIfUnattended(bool window, ScriptRunner? script)
    {
        if (window || script?.finished == false) return false;
        AdNetwork network = AdService.network;
        if (network.viewer != ViewerMode.None || !network.coversGame) return false;
        HandOver();
        return true;
    }

    /// <summary>The simulated viewer watches from now on: what a headless run with nothing left to close an ad does, and its replay again.</summary>
    public static void HandOver()
    {
        AdNetwork network = AdService.network;
        network.viewer = ViewerMode.Watch;
        Debug.LogWarning($"ads: viewer=none, but no script line is left to close {network.onScreen}; the simulated viewer watches from now on");
    }
}
