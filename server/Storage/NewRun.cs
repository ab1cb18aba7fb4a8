namespace Eggstorm.Server.Storage;

/// <summary>What became of a submission the store was asked to keep.</summary>
internal enum NewRun
{
    Queued,
    SubmittedBefore,
    /// <summary>The player's kept recordings leave no room for it, even after letting go of those no board needs.</summary>
    NoRoom,
    /// <summary>Another run has used its ticket.</summary>
    TicketUsed,
}
