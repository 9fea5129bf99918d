/*
 * Moves one user's consent through update, form, answer and reset, copying each change to the
 * store. The form methods test the status fields that the constructor or an update filled in, so
 * with nothing stored an update must finish before a form can appear. Updates and form loading
 * wait in network.After and read fields and settings only when the delay ends, as both may have
 * changed by then. An Obtained status goes with a non-null answer; Reset clears the two together.
 */
using System.Globalization;
using Rova.MobileAds.Simulation;

namespace Rova.MobileAds.Consent;

/// <summary>
/// The consent service's state for one network. An update finds out from the network's settings
/// whether consent is required here; with an answer stored the status is obtained at once. Every
/// change is stored, so the next launch starts where this one left off.
/// </summary>
internal sealed class ConsentState
{
    private readonly AdNetwork network;
    private readonly ConsentStore store;
    /// <summary>
    /// Kept when an update finds consent not required, so a later update that does require it goes
    /// straight to Obtained.
    /// </summary>
    private bool? consented;
    private string? answeredAt;

    public ConsentState(AdNetwork network, ConsentStore store)
    {
        this.network = network;
        this.store = store;
        if (store.Load() is { } stored)
        {
            status = stored.status;
            privacyOptions = stored.privacyOptions;
            consented = stored.consented;
            answeredAt = stored.answeredAt;
        }
    }

    public ConsentStatus status { get; private set; }
    public PrivacyOptionsStatus privacyOptions { get; private set; }
    public ConsentRequest? lastRequest { get; private set; }
    public bool canRequestAds => status is ConsentStatus.Obtained or ConsentStatus.NotRequired;
    /// <summary>The stored answer: true consent, false no consent, null none.</summary>
    public bool? answer => consented;

    public void RequestUpdate(ConsentRequest request, Action<AdError?> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        request ??= new ConsentRequest();
        lastRequest = request;
        foreach (string id in request.testDeviceHashedIds)
        {
            if (id.Length != 32 || !id.All(Uri.IsHexDigit))
                Debug.LogWarning($"ads: consent test-device id \"{id}\" is not 32 hexadecimal digits");
        }
        network.After(network.DrawLatency(network.settings.consentLatency), () =>
        {
            // A failed update leaves the status and the stored copy as they were, so an earlier
            // Obtained still permits ads.
            if (network.settings.consentError == ConsentFailure.Update)
            {
                network.Emit(() => completion(AdErrors.UpdateFailed));
                return;
            }
            if (network.settings.consentRequired)
            {
                status = consented is null ? ConsentStatus.Required : ConsentStatus.Obtained;
                privacyOptions = PrivacyOptionsStatus.Required;
            }
            else
            {
                status = ConsentStatus.NotRequired;
                privacyOptions = PrivacyOptionsStatus.NotRequired;
            }
            Save();
            network.Emit(() => completion(null));
        });
    }

    public void LoadAndShowFormIfRequired(Action<AdError?> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        // Unknown takes this path too: before a first update has finished, the caller gets no form
        // and no error.
        if (status != ConsentStatus.Required)
        {
            network.Emit(() => completion(null));
            return;
        }
        ShowForm(privacy: false, completion);
    }

    public void ShowPrivacyOptionsForm(Action<AdError?> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        if (privacyOptions != PrivacyOptionsStatus.Required)
        {
            network.Emit(() => completion(AdErrors.PrivacyNotRequired));
            return;
        }
        ShowForm(privacy: true, completion);
    }

    private void ShowForm(bool privacy, Action<AdError?> completion)
    {
        if (network.formShown)
        {
            network.Emit(() => completion(AdErrors.FormShowing));
            return;
        }
        // Two calls can both pass the check above while neither form is up, so it is repeated
        // after the delay. A second consent form then ends with FormShowing, or with null if the
        // first was already answered.
        network.After(network.DrawLatency(network.settings.consentLatency), () =>
        {
            if (network.settings.consentError == ConsentFailure.Form) network.Emit(() => completion(AdErrors.FormFailed));
            else if (network.formShown) network.Emit(() => completion(AdErrors.FormShowing));
            // Answered or reset while the form was loading: nothing left to ask.
            else if (!privacy && status != ConsentStatus.Required) network.Emit(() => completion(null));
            else network.Push(new ConsentDialog(network, privacy, completion));
        });
    }

    public void Answered(bool consent)
    {
        consented = consent;
        status = ConsentStatus.Obtained;
        // Can be Unknown when Reset ran while a privacy form was loading, since that form is still
        // shown. Left Unknown, it would make ShowPrivacyOptionsForm refuse the next request.
        if (privacyOptions == PrivacyOptionsStatus.Unknown) privacyOptions = PrivacyOptionsStatus.Required;
        // The invariant culture keeps digits and separators the same whatever the device's
        // language.
        answeredAt = DeviceClock.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        Save();
    }

    /// <summary>
    /// Does not cancel a waiting update, which will set the status again and save it.
    /// </summary>
    public void Reset()
    {
        status = ConsentStatus.Unknown;
        privacyOptions = PrivacyOptionsStatus.Unknown;
        consented = null;
        answeredAt = null;
        store.Forget();
    }

    private void Save() => store.Save(new StoredConsent(status, privacyOptions, consented, answeredAt));
}
