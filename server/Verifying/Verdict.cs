using Eggstorm.Server.Runs;

namespace Eggstorm.Server.Verifying;

/// <summary>What replaying a run found: the total it earned, or why it cannot be ranked, and the story of the run as far as it played.</summary>
internal sealed record Verdict(long? Total, string? Refusal, RunStory? Story = null)
{
    public static Verdict Earned(long total, RunStory? story = null) => new(total, null, story);
    public static Verdict Refuse(string reason, RunStory? story = null) => new(null, reason, story);
}
