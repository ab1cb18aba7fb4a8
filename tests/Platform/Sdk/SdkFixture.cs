/*
 * Builds a temporary content folder, starts a headless host on it, loads its one scene and hands
 * out all three parts for tests to drive.
 */
using Eggstorm.Platform.Hosting;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Platform.Sdk;

/// <summary>A host on a scene with one counting probe, for the services' stand-ins.</summary>
public sealed class SdkFixture : IDisposable
{
    public SdkFixture()
    {
        // The reward type set here is the one the ad tests expect in "rewarded 1 Relife".
        Content = new TempContent()
            .Write("config/build.json", """{ "adsVideoReward": "Relife" }""")
            .Scene("S", """{ "objects": [ { "name": "Probe", "components": [ { "type": "Probe" } ] } ] }""");
        Host = new HeadlessHost(Content.ContentRoot, Content.DataDir, contentAssemblies: TestContent.Assemblies);
        Host.LoadScene("S");
        // The probe exists only once the scene is loaded, so this lookup has to come after
        // LoadScene.
        Probe = Host.Find("Probe")!.GetComponent<Probe>()!;
    }

    public TempContent Content { get; }
    public HeadlessHost Host { get; }
    public Probe Probe { get; }

    public void Dispose()
    {
        // The host goes first, while the folders it works in still exist.
        Host.Dispose();
        Content.Dispose();
    }
}
