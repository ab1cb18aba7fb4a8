namespace Eggstorm.Server.Verifying;

/// <summary>A verification that broke down on the server's side: the run stays unjudged and is tried again.</summary>
internal sealed class VerifierFailedException(string message) : Exception(message);
