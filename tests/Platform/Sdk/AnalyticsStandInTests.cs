using System.Text.Json;
using Eggstorm.Platform.Sdk;

namespace Eggstorm.Tests.Platform.Sdk;

public class AnalyticsStandInTests
{
    /// <summary>
    /// Parses each line as a JSON document of its own. Clone detaches the element from its
    /// document, so it stays usable after the document is gone.
    /// </summary>
    private static List<JsonElement> Lines(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void CollectedEventsAreJsonLinesInTheDataFolderAndEveryCallIsListed()
    {
        using var f = new SdkFixture();
        var analytics = f.Host.Analytics;
        // Logged before collection is enabled, so it appears in Events but has no line in the
        // file. That makes lines[0] the collection switch, lines[1] the property and lines[2]
        // Play_Campaign.
        analytics.LogEvent("Early");
        analytics.SetAnalyticsCollectionEnabled(true);
        analytics.SetUserProperty("sign_up_method", "local");
        f.Host.RunFor(0.5f);
        analytics.LogEvent("Play_Campaign");
        analytics.LogEvent("Play_Level_3");

        Assert.Equal(["Early", "Play_Campaign", "Play_Level_3"], analytics.Events);
        Assert.Equal(Path.Combine(f.Content.DataDir, "analytics.jsonl"), analytics.FilePath);
        var lines = Lines(analytics.FilePath!);
        Assert.Equal(["collection", "user_property", "event", "event"], lines.Select(l => l.GetProperty("kind").GetString()));
        Assert.Equal("Play_Campaign", lines[2].GetProperty("name").GetString());
        // Half a second of host time has run before this event, and t is compared to two decimals.
        Assert.Equal(0.5, lines[2].GetProperty("t").GetDouble(), 2);
        Assert.Equal("local", lines[1].GetProperty("value").GetString());
    }

    [Fact]
    public async Task TheDependencyFixRunsOnAWorkerThread()
    {
        using var f = new SdkFixture();
        var analytics = f.Host.Analytics;
        analytics.Status = DependencyStatus.UnavailableMissing;
        Assert.Equal(DependencyStatus.UnavailableMissing, analytics.CheckDependencies());
        var fixedStatus = await analytics.FixDependenciesAsync();
        Assert.Equal(DependencyStatus.Available, fixedStatus);
        Assert.Equal(DependencyStatus.Available, analytics.CheckDependencies());
        Assert.NotEqual(Environment.CurrentManagedThreadId, analytics.FixThreadId);
    }

    [Fact]
    public void AFileThatCannotBeWrittenIsReportedOnceAndTheEventsAreStillListed()
    {
        using var f = new SdkFixture();
        var analytics = f.Host.Analytics;
        // A folder standing at the file's path makes every write to it fail.
        Directory.CreateDirectory(analytics.FilePath!);
        analytics.SetAnalyticsCollectionEnabled(true);
        analytics.LogEvent("A");
        analytics.LogEvent("B");
        // Enabling collection and logging two events all hit the blocked path, yet only one such
        // message may appear.
        Assert.Single(f.Host.Log, l => l.Message.StartsWith("Analytics events will not be written this session", StringComparison.Ordinal));
        Assert.Equal(["A", "B"], analytics.Events);
    }
}
