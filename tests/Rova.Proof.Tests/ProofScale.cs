namespace Rova.Proof.Tests;

/// <summary>
/// How far the long proofs go. CI runs their fast forms; ROVA_PROOF_LONG=1 runs them in full (ten hours of game time,
/// two hundred kills), as the README's command does.
/// </summary>
internal static class ProofScale
{
    public static bool Long => Environment.GetEnvironmentVariable("ROVA_PROOF_LONG") is "1" or "true" or "yes";

    /// <summary>Hours of game time each soak plays: 10 in full, 1 in CI, or ROVA_PROOF_SOAK_HOURS.</summary>
    public static double SoakHours =>
        double.TryParse(Environment.GetEnvironmentVariable("ROVA_PROOF_SOAK_HOURS"), NumberStyles.Float, CultureInfo.InvariantCulture, out double h) && h > 0
            ? h : Long ? 10 : 1;

    /// <summary>Kills of the whole game: 200 in full, a few dozen in CI.</summary>
    public static int Kills => Long ? 200 : 30;
}
