namespace Rova.Engine;

/// <summary>Receives the candidate pairs a broadphase finds (bounds already overlapping, each pair once).</summary>
internal interface IPairSink
{
    void Candidate(int a, int b);
}
