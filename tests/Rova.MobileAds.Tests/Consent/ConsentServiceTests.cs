/*
 * Checks the static ConsentService through a simulated host: the update of its state, the consent
 * and privacy-options forms, and the file that keeps the answer beside the preference store. The
 * usual order is Update, then a form started through ShowIfRequired or directly, then time run
 * until somebody answers. The answer comes from AnswerConsent, the keyboard or the simulated
 * viewer; ViewerMode.None leaves a form up until the test answers. Each new AdHost stands for a
 * launch, so state passes from one to the next through the consent file alone.
 */
namespace Rova.MobileAds.Tests.Consent;

/// <summary>The consent service: its states, the forms, errors, reset, and the answer kept across launches.</summary>
public sealed class ConsentServiceTests
{
    /// <summary>
    /// One shared instance, so a test can check by reference that the service holds the very
    /// request it was given.
    /// </summary>
    private static readonly ConsentRequest Request = new()
    {
        tagForUnderAgeOfConsent = false,
        debugGeography = DebugGeography.EuropeanEconomicArea,
        testDeviceHashedIds = [AdService.deviceId],
    };

    /// <summary>
    /// Steps the host until the completion has come, then returns its error, or null on success.
    /// The separate done flag is needed because a null error is also what a successful update
    /// reports.
    /// </summary>
    private static AdError? Update(AdHost ads)
    {
        AdError? error = null;
        bool done = false;
        ConsentService.RequestInfoUpdate(Request, e => (error, done) = (e, true));
        ads.Until(() => done);
        return error;
    }

    /// <summary>Asks for the form; returns a probe of its completion (done, error).</summary>
    private static Func<(bool done, AdError? error)> ShowIfRequired(Action<Action<AdError?>> show)
    {
        (bool done, AdError? error) result = default;
        // The completion may come many frames later, so the caller gets a function that reads the
        // captured result afresh. (false, null) means still waiting, (true, null) means finished
        // without an error.
        show(e => result = (true, e));
        return () => result;
    }

    [Fact]
    public void ARequiredConsentIsAskedOnceByAModalFormAndTheCompletionWaitsForTheAnswer()
    {
        using var ads = new AdHost(new AdNetworkSettings { viewer = ViewerMode.None });
        Assert.Equal((ConsentStatus.Unknown, PrivacyOptionsStatus.Unknown, false), (ConsentService.status, ConsentService.privacyOptionsStatus, ConsentService.canRequestAds));

        Assert.Null(Update(ads));
        // Knowing that consent is required does not yet allow ad requests; that waits for the
        // answer.
        Assert.Equal((ConsentStatus.Required, PrivacyOptionsStatus.Required, false), (ConsentService.status, ConsentService.privacyOptionsStatus, ConsentService.canRequestAds));
        Assert.Same(Request, ConsentService.lastRequest);

        var form = ShowIfRequired(ConsentService.LoadAndShowFormIfRequired);
        // Nobody answers with ViewerMode.None, so the form is still up after five seconds and the
        // completion has not run.
        ads.RunFor(5);
        Assert.Equal("the consent form", ads.network.onScreen);
        Assert.True(ads.world.IsSuspended);
        Assert.False(form().done);
        // Unlike an ad, the form cannot be dismissed: Close returns a refusal and the form stays.
        Assert.Contains("answer it with consent accept", ads.network.Close());

        Assert.Null(ads.network.AnswerConsent(true));
        Assert.False(ads.world.IsSuspended);
        // The world runs again once the form is answered; these frames let the completion reach
        // the game.
        ads.Step(2);
        Assert.Equal((true, null), form());
        Assert.Equal((ConsentStatus.Obtained, true, true), (ConsentService.status, ConsentService.canRequestAds, ConsentService.consentGiven));

        // Obtained: no form again, the completion comes anyway.
        var again = ShowIfRequired(ConsentService.LoadAndShowFormIfRequired);
        ads.Step(2);
        Assert.Equal((true, null), again());
        Assert.Null(ads.network.onScreen);
        Assert.Contains("no consent form", ads.network.AnswerConsent(true));
    }

    [Fact]
    public void WhereConsentIsNotRequiredNoFormShowsAndThereAreNoPrivacyOptions()
    {
        using var ads = new AdHost(new AdNetworkSettings { consentRequired = false, viewer = ViewerMode.None });
        Assert.Null(Update(ads));
        Assert.Equal((ConsentStatus.NotRequired, PrivacyOptionsStatus.NotRequired, true), (ConsentService.status, ConsentService.privacyOptionsStatus, ConsentService.canRequestAds));
        var form = ShowIfRequired(ConsentService.LoadAndShowFormIfRequired);
        // With nothing to ask, the two calls end differently: the consent form completes without
        // an error, while the privacy-options form reports one.
        var privacy = ShowIfRequired(ConsentService.ShowPrivacyOptionsForm);
        ads.RunFor(2);
        Assert.Null(ads.network.onScreen);
        Assert.Equal((true, null), form());
        Assert.Equal("Privacy options are not required here, so there is no form to show. (code 5, rova.consent)", privacy().error?.ToString());
    }

    [Fact]
    public void AFailedUpdateChangesNothingAndAFormThatCannotLoadShowsNothing()
    {
        // Each failure has a host of its own, disposed before the next is made, so the second case
        // starts from an unknown status.
        using (var ads = new AdHost(new AdNetworkSettings { consentError = ConsentFailure.Update }))
        {
            Assert.Equal("Consent information could not be updated: the consent server did not answer. (code 2, rova.consent)", Update(ads)?.ToString());
            Assert.Equal(ConsentStatus.Unknown, ConsentService.status);
        }
        using (var ads = new AdHost(new AdNetworkSettings { consentError = ConsentFailure.Form }))
        {
            Assert.Null(Update(ads));
            var form = ShowIfRequired(ConsentService.LoadAndShowFormIfRequired);
            ads.RunFor(2);
            Assert.Null(ads.network.onScreen);
            Assert.Equal("The consent form could not be loaded: the form server did not answer.", form().error?.message);
            // The update itself worked, so the status is Required, and a form that failed to load
            // leaves it there because no answer was given.
            Assert.Equal(ConsentStatus.Required, ConsentService.status);
        }
    }

    /// <summary>
    /// Watch agrees and Skip declines. Both end as Obtained, which says that an answer exists;
    /// consentGiven says which one.
    /// </summary>
    [Theory]
    [InlineData(ViewerMode.Watch, true)]
    [InlineData(ViewerMode.Skip, false)]
    public void TheSimulatedViewerAnswersTheFormAfterAMoment(ViewerMode viewer, bool consents)
    {
        using var ads = new AdHost(new AdNetworkSettings { viewer = viewer });
        Update(ads);
        var form = ShowIfRequired(ConsentService.LoadAndShowFormIfRequired);
        // Long enough for the form to be up, too short for the viewer to have answered it.
        ads.RunFor(0.7);
        Assert.Equal("the consent form", ads.network.onScreen);
        ads.RunFor(2);
        Assert.Equal((true, null), form());
        Assert.Equal((ConsentStatus.Obtained, consents), (ConsentService.status, ConsentService.consentGiven));
    }

    [Fact]
    public void ThePrivacyOptionsFormChangesTheAnswerAndResetForgetsEverything()
    {
        using var ads = new AdHost(new AdNetworkSettings { viewer = ViewerMode.None });
        Update(ads);
        // The consent form is answered first, so that the privacy-options form below changes an
        // existing answer.
        ConsentService.LoadAndShowFormIfRequired(_ => { });
        ads.RunFor(1);
        ads.network.AnswerConsent(true);

        var privacy = ShowIfRequired(ConsentService.ShowPrivacyOptionsForm);
        // Covers the loading of the form and the half second in which a new form ignores the Enter
        // key; with a shorter run the keys below could be lost.
        ads.RunFor(1);
        Assert.Equal("the privacy-options form", ads.network.onScreen);
        // A second form while one is up is refused; consent itself is obtained, so no consent form is needed.
        var second = ShowIfRequired(ConsentService.ShowPrivacyOptionsForm);
        var consentForm = ShowIfRequired(ConsentService.LoadAndShowFormIfRequired);
        ads.Step(2);
        // From the keyboard: Tab moves from "Consent" to "Do not consent", Enter presses it.
        foreach (KeyCode key in new[] { KeyCode.Tab, KeyCode.Return })
        {
            // Each key is pressed and released in frames of its own, so Tab has moved the focus
            // before Enter acts on it.
            ads.host.KeyDown(key);
            ads.Step();
            ads.host.KeyUp(key);
            ads.Step();
        }
        ads.Step(2);
        Assert.Equal((true, null), privacy());
        // The answers reach the game once it runs again.
        Assert.Equal("A consent form is already on screen.", second().error?.message);
        Assert.Equal((true, null), consentForm());
        // A refusal still allows ad requests: canRequestAds asks whether there is an answer, not
        // whether it was yes.
        Assert.Equal((ConsentStatus.Obtained, false, true), (ConsentService.status, ConsentService.consentGiven, ConsentService.canRequestAds));

        ConsentService.Reset();
        // After a reset consentGiven is null, meaning no answer, which differs from the false of a
        // refusal.
        Assert.Equal((ConsentStatus.Unknown, PrivacyOptionsStatus.Unknown, null, false),
            (ConsentService.status, ConsentService.privacyOptionsStatus, ConsentService.consentGiven, ConsentService.canRequestAds));
        Update(ads);
        Assert.Equal(ConsentStatus.Required, ConsentService.status);
    }

    [Fact]
    public void TheAnswerIsKeptBesideThePreferenceStoreAcrossLaunchesUntilReset()
    {
        // Three hosts share one preference path, as three launches of a game would: the first
        // stores the answer, the second finds and resets it, the third starts with none.
        using var dir = new TempDir();
        string prefs = dir.File("prefs.db");
        using (var first = new AdHost(new AdNetworkSettings { viewer = ViewerMode.Watch }, prefs: prefs))
        {
            Update(first);
            ConsentService.LoadAndShowFormIfRequired(_ => { });
            first.RunFor(3);
            Assert.Equal(ConsentStatus.Obtained, ConsentService.status);
        }
        Assert.True(File.Exists(prefs + ".consent"));

        // No viewer answers here, so a form shown by mistake would stay up and be caught by the
        // check on onScreen.
        using (var second = new AdHost(new AdNetworkSettings { viewer = ViewerMode.None }, prefs: prefs))
        {
            // Known at launch, before any update, as a phone's cached consent is.
            Assert.Equal((ConsentStatus.Obtained, true, true), (ConsentService.status, ConsentService.canRequestAds, ConsentService.consentGiven));
            Update(second);
            var form = ShowIfRequired(ConsentService.LoadAndShowFormIfRequired);
            second.RunFor(2);
            Assert.Null(second.network.onScreen);
            Assert.True(form().done);
            ConsentService.Reset();
        }
        // Reset removes the file as well as the state in memory; otherwise the next launch would
        // bring the old answer back.
        Assert.False(File.Exists(prefs + ".consent"));

        using (new AdHost(prefs: prefs))
            Assert.Equal(ConsentStatus.Unknown, ConsentService.status);
    }

    [Fact]
    public void AnInMemoryStoreKeepsTheAnswerForTheRunOnlyAndAnUnreadableFileIsAskedAgain()
    {
        using var dir = new TempDir();
        // Without a prefs path there is no file to carry the answer, so the next host starts at
        // Unknown.
        using (var ads = new AdHost())
        {
            Update(ads);
            ConsentService.LoadAndShowFormIfRequired(_ => { });
            ads.RunFor(3);
            Assert.Equal(ConsentStatus.Obtained, ConsentService.status);
        }
        using (new AdHost())
            Assert.Equal(ConsentStatus.Unknown, ConsentService.status);

        string prefs = dir.File("prefs.db");
        // The text claims Obtained but has no answer line, such as the "answer=consent" of a file
        // the service writes. The file is turned down as a whole, and its status is not taken
        // over.
        File.WriteAllText(prefs + ".consent", "status=Obtained\nprivacy=Required\n");
        using var damaged = new AdHost(prefs: prefs);
        Assert.Equal(ConsentStatus.Unknown, ConsentService.status);
        Assert.Contains(damaged.Log, l => l.Contains("is not readable; consent will be asked again", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each name picks a case of the switch in the test below; the last one is handled by the
    /// default arm.
    /// </summary>
    public static TheoryData<string> PlantedLinks => ["a link at the old temporary name", "a dangling link at the old temporary name", "a link at the consent file"];

    // The answer is written as a new file of a name of its own and moved over: nothing planted beside the store is written through.
    [Theory]
    [MemberData(nameof(PlantedLinks))]
    public void TheAnswerIsNeverWrittenThroughALink(string planted)
    {
        // On Windows the test ends here and passes without checking anything.
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        string prefs = dir.File("prefs.db"), consent = prefs + ".consent", victim = dir.File("victim"), nowhere = dir.File("nowhere");
        // Known text, so that any write reaching this file through a link shows up in the
        // comparison at the end.
        File.WriteAllText(victim, "someone else's file");
        switch (planted)
        {
            case "a link at the old temporary name": File.CreateSymbolicLink(consent + ".tmp", victim); break;
            case "a dangling link at the old temporary name": File.CreateSymbolicLink(consent + ".tmp", nowhere); break;
            default: File.CreateSymbolicLink(consent, victim); break;
        }

        // The block disposes the host before the files are examined, so writes made while it
        // closes are covered too.
        using (var ads = new AdHost(new AdNetworkSettings { viewer = ViewerMode.Watch }, prefs: prefs))
        {
            Update(ads);
            ConsentService.LoadAndShowFormIfRequired(_ => { });
            ads.RunFor(3);
            Assert.Equal(ConsentStatus.Obtained, ConsentService.status);
        }

        Assert.Equal("someone else's file", File.ReadAllText(victim));
        Assert.False(File.Exists(nowhere), "a dangling link's target was created");
        // LinkTarget is null for a regular file. In the case where the consent file itself was a
        // link, this shows that the link was replaced rather than followed.
        Assert.Null(new FileInfo(consent).LinkTarget);
        Assert.Contains("answer=consent", File.ReadAllText(consent), StringComparison.Ordinal);
        // Nothing of the write is left behind but the answer.
        Assert.DoesNotContain(Directory.GetFiles(dir.path), f => f.EndsWith(".tmp", StringComparison.Ordinal) && new FileInfo(f).LinkTarget is null);
    }

    // A consent file of a gigabyte (sparse: it takes no room) is not read into memory: it is not one of ours.
    [Fact]
    public void AHugeConsentFileIsNotReadAndConsentIsAskedAgain()
    {
        using var dir = new TempDir();
        string prefs = dir.File("prefs.db");
        // Closed at once, so that the host can open the file. Its length is far beyond the 4096
        // bytes named in the log message.
        using (var huge = new FileStream(prefs + ".consent", FileMode.CreateNew)) huge.SetLength(1_100_000_000);
        using var ads = new AdHost(prefs: prefs);
        Assert.Equal(ConsentStatus.Unknown, ConsentService.status);
        Assert.Contains(ads.Log, l => l.Contains("larger than 4096 bytes); consent will be asked again", StringComparison.Ordinal));
    }

    // A pipe where the answer is kept would hold the game at start-up for ever if it were read, and is not ours to replace.
    [Fact]
    public void APipeWhereTheAnswerIsKeptIsNeitherReadNorReplaced()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        string prefs = dir.File("prefs.db"), consent = prefs + ".consent";
        // Waits for mkfifo to finish, so the pipe exists before the host looks for the file.
        using (var made = System.Diagnostics.Process.Start("mkfifo", consent)) made.WaitForExit();
        using (var ads = new AdHost(new AdNetworkSettings { viewer = ViewerMode.Watch }, prefs: prefs))
        {
            // Getting this far already shows that start-up did not wait on the pipe: opening one
            // for reading blocks until something opens it for writing.
            Assert.Equal(ConsentStatus.Unknown, ConsentService.status);
            Assert.Contains(ads.Log, l => l.Contains("is not a regular file; consent will be asked again", StringComparison.Ordinal));
            Update(ads);
            ConsentService.LoadAndShowFormIfRequired(_ => { });
            ads.RunFor(3);
            // The answer counts for this run although it cannot be stored.
            Assert.Equal(ConsentStatus.Obtained, ConsentService.status);
            Assert.Contains(ads.Log, l => l.Contains("this run keeps it in memory only", StringComparison.Ordinal));
        }
        // Checked after the host is gone: the path is still a pipe, so saving the answer did not
        // move a regular file over it.
        Assert.Equal(FileKind.Special, FileProbe.KindOf(consent));
    }
}
