namespace Rova.TestSupport;

/// <summary>How a child process ended and everything it wrote.</summary>
public sealed record ProcessResult(int exitCode, string stdout, string stderr);
