namespace Eggstorm.Server.Verifying;

/// <summary>
/// How one run is replayed to a verdict, apart from the queue around it: the workers hand it the
/// recording as a stream and take the verdict it reaches.
/// </summary>
internal interface IRunVerifier
{
    /// <summary>
    /// The verdict on the recording; throws <see cref="VerifierFailedException"/> when the server
    /// failed to reach one (the run is then tried again), never for a fault of the run.
    /// </summary>
    Task<Verdict> VerifyAsync(Stream recording, CancellationToken stopping);
}
