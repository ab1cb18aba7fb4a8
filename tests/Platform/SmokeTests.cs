using Eggstorm.Platform.Hosting;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Platform;

public class SmokeTests
{
    [Fact]
    public void LoadsASceneAndRunsItsBehaviours()
    {
        using var content = new TempContent().Scene("S", """
            { "objects": [ { "name": "A", "components": [ { "type": "Probe", "label": "a", "other": "A/B" } ],
                             "children": [ { "name": "B", "position": [1, 2], "components": [ { "type": "Probe", "label": "b" } ] } ] } ] }
            """);
        Probe.Journal.Clear();
        using var host = new HeadlessHost(content.ContentRoot, content.DataDir, contentAssemblies: TestContent.Assemblies);
        host.LoadScene("S");
        host.Step(2);
        var a = host.Find("A")!.GetComponent<Probe>()!;
        Assert.Same(host.Find("B"), a.Other);
        Assert.Equal(["a:Awake", "a:OnEnable", "b:Awake", "b:OnEnable", "a:Start", "b:Start", "a:Update", "b:Update"], Probe.Journal);
    }
}
