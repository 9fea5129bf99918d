namespace Rova.Game.Content;

/// <summary>
/// This build's test devices, the one place they are set: the consent form's debug geography applies
/// to the first, and all three get test ads from any ad unit. Made-up ids in the forms the network
/// logs them (hashed, or 8-4-4-4-12), standing for no real device.
/// </summary>
internal static class TestDevices
{
    private const string ConsentDevice = "91AA3B3870CABC96E7B0A35838447BAC";

    public static readonly string[] consentTestDeviceIds = [ConsentDevice];

    public static readonly string[] testDeviceIds = [ConsentDevice, "9208AFCC9F0CA205F33E4DDA3A57D213", "d8f7bb6b-1dcd-4144-8bb5-f4f2e67154f2"];
}
