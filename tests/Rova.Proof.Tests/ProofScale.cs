namespace Rova.Proof.Tests;

/// <summary>
/// How far the long proofs go. CI runs their fast forms; ROVA_PROOF_LONG=1 runs them in full (ten hours of game time,
/// two hundred kills), as the README's command does.
/// </summary>
internal static class ProofScale
{
    public static bool Long => Environment.GetEnvironmentVariable("ROVA_PROOF_LONG") is "1" or "true" or "yes";
}
