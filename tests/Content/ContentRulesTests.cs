using System.Globalization;
using Eggstorm.Game.Enemies;
using Eggstorm.Game.Play;
using Eggstorm.Game.Screens;
using Eggstorm.Game.Ship;
using Eggstorm.Platform.Audio;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Rendering;
using Eggstorm.Platform.Scenes;
using Eggstorm.Platform.Shots;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Content;

/// <summary>
/// Loads every scene and template under content/ and checks the rules the code takes for granted
/// there: the sixteen campaign levels and their waves, the parts of every enemy, every button's
/// action and target, the kill sound objects.
/// </summary>
public sealed class ContentRulesTests : IDisposable
{
    public const int LevelCount = 16;
    private static readonly int[] BossLevels = [4, 8, 12, 16];

    private readonly HeadlessHost _host = new(HeadlessHost.DefaultContentRoot, dataDir: null, contentAssemblies: TestContent.Assemblies);
    private readonly List<ContentWalk.Found> _all;

    public ContentRulesTests() => _all = ContentWalk.Everything(_host);

    public void Dispose() => _host.Dispose();

    public static string LevelName(int level) => "campaign/Level" + level.ToString("00", CultureInfo.InvariantCulture);

    private LevelManager Runner(int level) =>
        _host.Engine.Content.GetTemplate(LevelName(level)).Root.GetComponent<LevelManager>()
        ?? throw new Xunit.Sdk.XunitException($"{LevelName(level)}: the template's root carries no LevelManager");

    [Fact]
    public void TheCampaignHasExactlySixteenLevelTemplates()
    {
        var levels = _host.Engine.Content.TemplateNames.Where(n => n.StartsWith("campaign/Level", StringComparison.Ordinal)).Order(StringComparer.Ordinal);
        Assert.Equal(Enumerable.Range(1, LevelCount).Select(LevelName), levels);
    }

    public static TheoryData<int> Levels() => new(Enumerable.Range(1, LevelCount));

    [Theory, MemberData(nameof(Levels))]
    public void EveryWaveStartsOffAndRemovesItselfOnceCleared(int level)
    {
        var runner = Runner(level);
        Assert.InRange(runner.Waves.Length, 4, 7);
        foreach (var wave in runner.Waves)
        {
            Assert.NotNull(wave);
            Assert.False(wave.ActiveSelf, $"{LevelName(level)}: {wave.Name} is active at first");
            var release = wave.GetComponent<BulletAutoRelease>();
            Assert.True(release is { Bull: false }, $"{LevelName(level)}: {wave.Name} has no BulletAutoRelease with bull off, so it would never leave");
            Assert.True(Shootables(wave).Any(), $"{LevelName(level)}: {wave.Name} holds nothing to shoot");
        }
        Assert.Equal(runner.Waves.Length, runner.Waves.Distinct().Count());
        var title = runner.TitleWave;
        Assert.NotNull(title);
        Assert.False(title.ActiveSelf, $"{LevelName(level)}: the wave title is shown at first");
        Assert.NotNull(title.GetComponentInChildren<TextLabel>(includeInactive: true));
    }

    [Theory, MemberData(nameof(Levels))]
    public void BossesCloseEveryFourthLevelAndTakeTheirHolderAlong(int level)
    {
        var waves = Runner(level).Waves;
        var bosses = waves.SelectMany(w => ContentWalk.Descendants(w!)).Select(o => o.GetComponent<Enemy>()).Where(e => e is { Boss: true }).ToList();
        if (!BossLevels.Contains(level))
        {
            Assert.Empty(bosses);
            return;
        }
        var bossWave = Assert.Single(waves, w => ContentWalk.Descendants(w!).Any(o => o.GetComponent<Enemy>() is { Boss: true }));
        Assert.Same(waves[^1], bossWave);
        var boss = Assert.Single(bosses)!;
        var holder = boss.Transform.Parent?.SceneObject;
        Assert.True(holder != null && holder != bossWave, $"{LevelName(level)}: the boss needs a holder inside its wave, which its death removes");
        Assert.True(holder.GetComponent<BulletAutoRelease>() is { Bull: false }, $"{LevelName(level)}: a boss holder emptied by a ram must still leave");
        Assert.NotNull(boss.HpBoss);
        Assert.NotNull(boss.SceneObject.GetComponent<BossMove>()?.StartPoint);
    }

    [Fact]
    public void EveryEnemyHasItsShipComponentAnimatorAndParts()
    {
        var problems = new List<string>();
        foreach (var found in _all)
        {
            var o = found.Item;
            if (o.GetComponent<Enemy>() is { } enemy)
            {
                if (o.GetComponent<SpaceShip>() is not { Explosion: not null }) problems.Add(found.Where + ": no SpaceShip with an explosion");
                if (!HasStateAnimator(o)) problems.Add(found.Where + ": no animator with a \"state\" parameter and states 0 and 1");
                if (enemy.Boss)
                {
                    if (o.Transform.Parent == null) problems.Add(found.Where + ": a boss without a parent");
                    if (enemy.HpBoss == null) problems.Add(found.Where + ": a boss without its health bar");
                }
                else if (o.Transform.ChildCount < 2) problems.Add(found.Where + ": fewer than two body parts");
                if (enemy.DropBonus && enemy.Bonus == null) problems.Add(found.Where + ": drops a bonus but names none");
            }
            if (o.GetComponent<Stone>() is { } stone)
            {
                if (stone.Chicken && (!HasStateAnimator(o) || o.Transform.ChildCount < 2)) problems.Add(found.Where + ": a falling chicken without its animator or two body parts");
                if (stone.DropBonus && stone.Bonus == null) problems.Add(found.Where + ": drops a bonus but names none");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // The actions that show or hide what the button names.
    private static readonly ButtonController.Method[] NeedTarget =
    [
        ButtonController.Method.Relife, ButtonController.Method.Resume, ButtonController.Method.Pause,
        ButtonController.Method.Setting, ButtonController.Method.ClosePopup,
    ];

    [Fact]
    public void EveryButtonHasItsActionAndTarget()
    {
        var problems = new List<string>();
        var buttons = 0;
        foreach (var found in _all)
        {
            var o = found.Item;
            if (o.GetComponent<ButtonController>() is { } button)
            {
                buttons++;
                if (!Enum.IsDefined(button.MethodName)) problems.Add(found.Where + $": unknown action {(int)button.MethodName}");
                if (NeedTarget.Contains(button.MethodName) && button.Gob == null) problems.Add(found.Where + $": {button.MethodName} with no target object");
            }
            if (o.GetComponent<MenuButton>() is { } menu)
            {
                buttons++;
                if (menu.Receiver == null || string.IsNullOrEmpty(menu.Message)) problems.Add(found.Where + ": a menu button without receiver or message");
                else if (!menu.Receiver.Components.Any(c => c is Behaviour && MethodCache.Get(c.GetType(), menu.Message) != null))
                    problems.Add(found.Where + $": nothing on '{menu.Receiver.Name}' answers '{menu.Message}'");
            }
        }
        Assert.True(buttons > 0, "no buttons found at all");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData("ChickenKill")]
    [InlineData("StoneKill")]
    public void ThePlaySceneHoldsEveryKillSoundObject(string name)
    {
        var sound = _host.Engine.Content.GetScene(SceneNames.Level).Roots.SingleOrDefault(o => o.Name == name);
        Assert.True(sound != null, $"the play scene has no top-level object named \"{name}\"");
        Assert.True(sound.GetComponent<AudioSource>() is { Clip: not null }, $"\"{name}\" has no audio source with a clip");
    }

    private static IEnumerable<SceneObject> Shootables(SceneObject wave) =>
        ContentWalk.Descendants(wave).Where(o => o.GetComponent<Enemy>() != null || o.GetComponent<Stone>() != null);

    private static bool HasStateAnimator(SceneObject o) =>
        ContentWalk.Descendants(o).Select(d => d.GetComponent<Animator>()).Any(a =>
            a is { Parameter: "state" } && a.States.Any(s => s.Value == 0) && a.States.Any(s => s.Value == 1));
}
