/*
 * Runs the start-up scene against a simulated ad service and checks what the manager logs, which
 * state it holds and what it asks of the service. Each test starts an AdGame with a settings
 * string that picks the outcome, steps frames until the point of interest, and compares the log
 * from a mark onwards. The manager's static state is nullable: null before the first frame and
 * after a failure, false while initialisation runs, true once it has succeeded. The consent tests
 * also answer forms through the network, and those about the privacy button attach their own
 * button and form component first.
 */
using Rova.Game.Ads;
using Rova.Game.Content;
using Rova.MobileAds;
using Rova.MobileAds.Consent;

namespace Rova.Game.Tests.Ads;

/// <summary>The manager's start-up: initialisation and its states, the first loads, the test devices, consent and the privacy button.</summary>
public sealed class AdmobManagerStartupTests
{
    /// <summary>
    /// The three first-load failures end with this text after their own prefix, and they are
    /// compared as whole strings, so it must match the service's message exactly.
    /// </summary>
    private const string NotInitialised = "Internal error: the ad service is not initialised; initialise it (successfully) before requesting ads. (code 0, rova.ads)";

    /// <summary>
    /// Tail of the exact comparison in the start-up theory, so the order matters: the app-open unit
    /// id is logged before that format's loading line.
    /// </summary>
    private static readonly string[] FirstLoads =
    [
        "Google Mobile Ads initialization completed; requesting ads now.",
        "Loading interstitial ad.",
        "Loading rewarded ad.",
        "app open id " + SampleAdUnits.AppOpen,
        "Loading app open ad.",
    ];

    /// <summary>
    /// Walks the nullable state through null, false and true, and calls the initialiser again in
    /// the last two of them.
    /// </summary>
    [Fact]
    public void InitialisationGoesFromUnsetToRequestedToCompleteAndFurtherCallsDoNothing()
    {
        using var ads = new AdGame();
        // The constructor loads the scene but steps no frame, so initialisation has not begun yet.
        Assert.Null(AdmobManager._isInitialized);
        ads.Step();
        Assert.False(AdmobManager._isInitialized);

        // In progress, and again once complete: nothing logged, nothing asked of the service.
        int mark = ads.Mark();
        ads.manager.InitializeGoogleMobileAds();
        Assert.Empty(ads.Since(mark));
        ads.Until(() => AdmobManager._isInitialized == true);
        ads.manager.InitializeGoogleMobileAds();
        // Three more seconds give a repeated initialisation or load time to reach the log before
        // the lines are counted.
        ads.RunFor(3);

        string[] lines = ads.Since(0);
        Assert.Single(lines, l => l == "Google Mobile Ads Initializing. ");
        Assert.Single(lines, l => l == "Google Mobile Ads initialization complete.");
        Assert.Single(lines, l => l == "Loading interstitial ad.");
        Assert.True(AdmobManager._isInitialized);
    }

    /// <summary>
    /// Columns: settings, the lines right after the completion line, the test devices then in
    /// place. Missing adapters still count as success and merely log no adapter lines; a failed
    /// initialisation leaves the device list empty, which the test also uses to tell failure from
    /// success.
    /// </summary>
    public static TheoryData<string, string[], string[]> StartUps => new()
    {
        { "", ["Adapter RovaAds.Network is Ready", "Adapter RovaAds.VideoPartner is Ready", "Adapter RovaAds.LegacyPartner is NotReady"], TestDevices.testDeviceIds },
        { "adapters=empty", [], TestDevices.testDeviceIds },
        { "adapters=none", [], TestDevices.testDeviceIds },
        { "init=fail", ["Google Mobile Ads initialization failed."], [] },
    };

    /// <summary>
    /// Compares the complete start-up log, so an extra or missing line fails as well as a misplaced
    /// one.
    /// </summary>
    [Theory]
    [MemberData(nameof(StartUps))]
    public void StartUpLogsInOrderAndTheFirstLoadsFollowAFrameAfterTheCompletion(string settings, string[] outcome, string[] testDevices)
    {
        using var ads = new AdGame(settings);
        ads.Until(() => ads.Logged("Google Mobile Ads initialization complete."));

        // The test devices are in place before the first ads are asked for.
        Assert.Equal(testDevices, AdService.requestConfiguration.testDeviceIds);
        // Until stops in the very frame that wrote the completion line, which is why the loads can
        // still be seen to be absent here.
        Assert.False(ads.Logged("Loading interstitial ad."));
        int completed = ads.FrameOf("Google Mobile Ads initialization complete.");
        ads.Step();
        Assert.Equal(completed + 1, ads.FrameOf("Loading interstitial ad."));

        // With the default settings this makes 2 + 3 + 5 = 10 lines, with empty adapters 2 + 0 + 5
        // = 7. Lines starting with "ads: " are left out of the comparison.
        string[] expected = ["Google Mobile Ads Initializing. ", "Google Mobile Ads initialization complete.", .. outcome, .. FirstLoads];
        Assert.Equal(expected, ads.Since(0).Where(l => !l.StartsWith("ads: ", StringComparison.Ordinal)));
        Assert.Equal(testDevices.Length > 0 ? true : null, AdmobManager._isInitialized);
    }

    /// <summary>
    /// The first loads are still requested after a failed initialisation, and each format reports
    /// the service's refusal itself.
    /// </summary>
    [Fact]
    public void AfterAFailedStartTheFirstLoadsFailOnTheirOwnAndNothingRetries()
    {
        using var ads = new AdGame("init=fail");
        ads.RunFor(8);

        string[] lines = ads.Since(0);
        Assert.Contains("Interstitial ad failed to load an ad with error : " + NotInitialised, lines);
        Assert.Contains("Rewarded ad failed to load an ad with error : " + NotInitialised, lines);
        Assert.Contains("App open ad failed to load an ad with error : " + NotInitialised, lines);
        // One line of each after eight seconds shows that neither the initialisation nor the
        // interstitial load was tried again.
        Assert.Single(lines, l => l == "Google Mobile Ads Initializing. ");
        Assert.Single(lines, l => l == "Loading interstitial ad.");
        Assert.Null(AdmobManager._isInitialized);
        Assert.Equal("Gameplay", SceneManager.GetActiveScene().name);
    }

    /// <summary>
    /// Columns: settings, the error logged, what is on screen afterwards. A failed update also
    /// means no form, and consent that is not required gives neither.
    /// </summary>
    public static TheoryData<string, string?, string?> Consents => new()
    {
        { "consent=required", null, "the consent form" },
        { "consent=required,consent_error=update", "Consent information could not be updated: the consent server did not answer. (code 2, rova.consent)", null },
        { "consent=required,consent_error=form", "The consent form could not be loaded: the form server did not answer. (code 3, rova.consent)", null },
        { "consent=not-required", null, null },
    };

    /// <summary>
    /// The request checks run for each row, so the debug settings must be sent even where consent
    /// turns out not to be required.
    /// </summary>
    [Theory]
    [MemberData(nameof(Consents))]
    public void ConsentIsAskedWithTheDebugSettingsAndItsFailuresAreLoggedWithoutTouchingAds(string settings, string? error, string? shown)
    {
        using var ads = new AdGame(settings);
        ads.RunFor(2);

        Assert.Equal(shown, ads.network.onScreen);
        // Takes in each error of the run, so an unrelated error fails the test too.
        Assert.Equal(error is null ? [] : [error], ads.host.Log.Where(e => e.level == LogLevel.Error).Select(e => e.message));
        ConsentRequest asked = ConsentService.lastRequest!;
        Assert.False(asked.tagForUnderAgeOfConsent);
        Assert.Equal(DebugGeography.EuropeanEconomicArea, asked.debugGeography);
        Assert.Equal(TestDevices.consentTestDeviceIds, asked.testDeviceHashedIds);

        // The first loads went ahead regardless; behind a form they are heard once it is answered.
        if (shown is not null) ads.network.AnswerConsent(true);
        ads.Until(() => ads.Logged("Interstitial ad loaded with response : "));
    }

    /// <summary>
    /// Two routes to the privacy options with different effects: the button leaves the stored
    /// answer alone, the manager's method clears it.
    /// </summary>
    [Fact]
    public void TheManagersPrivacyOptionsForgetTheAnswerAndAskAgainButTheButtonsFormDoesNot()
    {
        using var ads = new AdGame("consent=required");
        ads.Until(() => ads.network.onScreen == "the consent form");
        ads.network.AnswerConsent(true);
        ads.Step();
        (Button button, _) = PrivacyButton(ads);

        int mark = ads.Mark();
        button.Press();
        ads.RunFor(2);
        // The press did reach the component, yet no form came up and the answer given at start-up
        // still stands.
        Assert.Single(ads.Since(mark), l => l.Contains("privacy", StringComparison.Ordinal));
        Assert.Null(ads.network.onScreen);
        Assert.True(ConsentService.consentGiven);

        mark = ads.Mark();
        ads.manager.ShowPrivacyOptionsForm();
        Assert.Equal(["Showing privacy options form."], ads.Since(mark));
        // The answer is gone before another frame is stepped; the form itself takes some frames to
        // return.
        Assert.Null(ConsentService.consentGiven);
        Assert.Equal(ConsentStatus.Unknown, ConsentService.status);
        ads.Until(() => ads.network.onScreen == "the consent form");
    }

    public static TheoryData<string, bool, string?, bool> PrivacyButtons => new()
    {
        // settings, answer the start-up form first, the error logged, the button usable after
        { "consent=required", true, null, true },
        { "consent=not-required", false, null, false },
        { "consent=required,consent_error=form", false, "Error showing privacy options form with error: The consent form could not be loaded: the form server did not answer.", true },
        { "consent=required", false, "Error showing privacy options form with error: A consent form is already on screen.", true },
    };

    /// <summary>
    /// Opens the privacy form from each consent state and checks both the button and the errors it
    /// leaves behind.
    /// </summary>
    [Theory]
    [MemberData(nameof(PrivacyButtons))]
    public void ThePrivacyButtonIsUsableExactlyWhilePrivacyOptionsAreRequiredAfterItsForm(string settings, bool answerFirst, string? error, bool usable)
    {
        using var ads = new AdGame(settings);
        ads.RunFor(1.5);
        if (answerFirst) ads.network.AnswerConsent(true);
        ads.Step();
        (Button button, ShowConsentForm form) = PrivacyButton(ads);
        // Starting from the opposite value proves that the form's code set the button: where
        // usable is true it begins as false.
        button.interactable = !usable;

        int mark = ads.Mark();
        form.ShowPrivacyOptionsForm();
        ads.RunFor(1.5);
        // The game hears from the consent service only once the form in front of it is answered.
        if (ads.network.onScreen is not null) ads.network.AnswerConsent(true);
        ads.Step(2);

        Assert.Equal(usable, button.interactable);
        // The mark and the "privacy" filter keep out the start-up form's own error, which the
        // consent_error=form row logs earlier.
        string[] errors = ads.host.Log.Skip(mark).Where(e => e.level == LogLevel.Error && e.message.Contains("privacy", StringComparison.Ordinal))
            .Select(e => e.message).ToArray();
        Assert.Equal(error is null ? [] : [error], errors);
    }

    /// <summary>
    /// The button is enabled while an answer is outstanding and disabled once it is given; without
    /// a button both methods must still run.
    /// </summary>
    [Fact]
    public void UpdatePrivacyButtonFollowsWhetherConsentIsRequiredAndAButtonlessFormStillRuns()
    {
        using var ads = new AdGame("consent=required");
        ads.Until(() => ads.network.onScreen == "the consent form");
        (Button button, ShowConsentForm form) = PrivacyButton(ads);
        form.UpdatePrivacyButton();
        Assert.True(button.interactable);

        ads.network.AnswerConsent(true);
        ads.Step();
        form.UpdatePrivacyButton();
        Assert.False(button.interactable);

        form._privacyButton = null;
        int mark = ads.Mark();
        form.ShowPrivacyOptionsForm();
        form.UpdatePrivacyButton();
        ads.RunFor(1);
        Assert.Single(ads.Since(mark), l => l.Contains("privacy", StringComparison.Ordinal));
        Assert.DoesNotContain(ads.host.Log.Skip(mark), e => e.level == LogLevel.Error);
    }

    /// <summary>
    /// Builds a separate button and form on one object. The field is set before the step, so the
    /// component already has its button in its first frame.
    /// </summary>
    private static (Button button, ShowConsentForm form) PrivacyButton(AdGame ads)
    {
        var owner = new GameObject("Privacy");
        Button button = owner.AddComponent<Button>();
        ShowConsentForm form = owner.AddComponent<ShowConsentForm>();
        form._privacyButton = button;
        ads.Step();
        return (button, form);
    }
}
