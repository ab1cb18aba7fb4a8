using Eggstorm.Game;
using Eggstorm.Game.Play;
using Eggstorm.Game.Ship;
using Eggstorm.Platform.Content;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Scenes;
using Eggstorm.Tests.Fixtures;
using Xunit.Abstractions;

namespace Eggstorm.Tests.Content;

/// <summary>
/// An endless game through all sixteen campaign levels, played by the built-in pilot with a ship
/// that cannot be hit: every wave can be cleared, and nothing that leaves the field piles up.
/// </summary>
public sealed class EndlessRunTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolder _data = new("content");

    public void Dispose() => _data.Dispose();

    [Fact]
    public void AllSixteenLevelsClearAndTheLiveObjectsStayBounded()
    {
        using var host = new HeadlessHost(HeadlessHost.DefaultContentRoot, _data.Path, seed: 3, contentAssemblies: TestContent.Assemblies);
        host.Settings.SetInt(SavedKeys.Begin, 1);
        GameLaunch.Prepare(endless: true, level: null);
        host.LoadScene("Level");
        var game = host.FindObjectOfType<GameManager>()!;
        // The play controller reads its levels in its first frame: the campaign goes in before it.
        game.CacheAllLevel = Enumerable.Range(1, ContentRulesTests.LevelCount)
            .Select(n => (Template?)host.Engine.Content.GetTemplate(ContentRulesTests.LevelName(n))).ToArray();
        var runner = host.FindObjectOfType<LevelManager>(includeInactive: true)!;
        var pilot = new Autopilot();

        var lastWave = 0;
        var countsBetweenWaves = new List<int>();
        const float budget = 1800f;
        while (GameManager.CurrentState != GameManager.State.Win && host.GameSeconds < budget)
        {
            pilot.Drive(host.Engine, HeadlessHost.DefaultStep);
            host.Step();
            // An unhittable ship: the run is about the content, not about the pilot's dodging.
            if (Player.Instance is { } ship) ship.IsDie = true;
            Assert.NotEqual(GameManager.State.GameOver, GameManager.CurrentState);
            if (runner.GetWave() == lastWave) continue;
            lastWave = runner.GetWave();
            countsBetweenWaves.Add(ActiveObjects(host));
        }

        Assert.True(GameManager.CurrentState == GameManager.State.Win,
            $"stuck in endless wave {runner.GetWave()} of {runner.Waves.Length} after {host.GameSeconds:0} s");
        Assert.InRange(runner.Waves.Length, 16 * 4, 16 * 7);
        // Between waves the field holds the scene and what is still leaving: shots lying on the floor,
        // feathers drifting down, missed items. A run of this length meets some 800 enemies and
        // thousands of shots, so anything that stayed behind would break this ceiling many times
        // over; the real content peaks near 340, in the last levels.
        const int ceiling = 600;
        output.WriteLine($"{runner.Waves.Length} waves in {host.GameSeconds:0} s; at most {countsBetweenWaves.Max()} objects in play between waves");
        Assert.All(countsBetweenWaves, count => Assert.InRange(count, 0, ceiling));
    }

    /// <summary>Objects in play: the waiting waves and the shot library's idle stock are switched off.</summary>
    private static int ActiveObjects(HeadlessHost host) =>
        host.FindObjectsOfType<Component>().Select(c => c.SceneObject).Distinct().Count();

    /// <summary>
    /// The pilot as soak runs use it, ship hittable, playing again after every result: in each
    /// stretch of game time some wave is cleared. Seed 9 once left one chicken firing down from the
    /// top-left corner after 56 game minutes, and the pilot waited under its fire's edge for ever;
    /// seeds 3, 4 and 14 left chickens the pilot's red fan passed on both sides, within half an hour.
    /// </summary>
    [Theory]
    [InlineData(9ul, 70)]
    [InlineData(3ul, 30)]
    [InlineData(4ul, 30)]
    [InlineData(14ul, 30)]
    [InlineData(5ul, 30)]
    [InlineData(16ul, 30)]
    public void ThePilotKeepsClearingWavesInEndlessMode(ulong seed, int minutes)
    {
        const int stretch = 5;
        using var host = new HeadlessHost(HeadlessHost.DefaultContentRoot, dataDir: null, seed, contentAssemblies: TestContent.Assemblies);
        GameLaunch.Prepare(endless: true, level: null);
        GameLaunch.EnsureServices();
        host.LoadScene("Level");
        var pilot = new Autopilot { ReplayAfterResult = true };
        var cleared = new int[minutes / stretch];
        var wave = 0;
        for (var frame = 0; frame < minutes * 3600; frame++)
        {
            pilot.Drive(host.Engine, HeadlessHost.DefaultStep);
            host.Step();
            if (frame % 60 != 0) continue;
            var now = host.FindObjectOfType<LevelManager>(includeInactive: true)?.GetWave() ?? 0;
            if (now > wave) cleared[frame / (3600 * stretch)] += now - wave;
            wave = now;
        }
        output.WriteLine($"seed {seed}: waves cleared per {stretch} game minutes: {string.Join(", ", cleared)}");
        Assert.All(cleared, n => Assert.True(n > 0, $"seed {seed}: no wave cleared in some {stretch} game minutes ({string.Join(", ", cleared)})"));
    }
}
