/*
 * Checks that a TextLabel gives the same characters through Text and Shown, whether a string or a
 * number was set last. The first tests use a bare label with no engine, and one of them measures
 * allocated bytes. The last one runs a host, because it follows labels through template copies,
 * reuse after Destroy and copies of a live object.
 */
using System.Globalization;
using System.Numerics;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Rendering;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Platform;

/// <summary>
/// A label showing a counter keeps the number's digits itself: what it draws and what its text
/// reads are the number's, whichever of text and number was shown last, in copies too.
/// </summary>
public sealed class NumberLabelTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(9_999)]
    [InlineData(10_000)]
    [InlineData(1_234_567)]
    [InlineData(-42)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void ANumberReadsAndDrawsAsItsDigits(int value)
    {
        // The label starts with a text, so the number has to displace it in both Shown and Text.
        var label = new TextLabel { Text = "Score" };
        label.ShowNumber(value);
        var digits = value.ToString(CultureInfo.InvariantCulture);
        Assert.Equal(digits, label.Shown.ToString());
        Assert.Equal(digits, label.Text);
    }

    [Fact]
    public void WhatWasShownLastIsWhatTheLabelShows()
    {
        var label = new TextLabel();
        label.ShowNumber(12_345);
        Assert.Equal("12345", label.Text);
        label.ShowNumber(12_350);
        Assert.Equal(("12350", "12350"), (label.Text, label.Shown.ToString()));
        label.Text = "GAME OVER";
        Assert.Equal("GAME OVER", label.Shown.ToString());
        // The same number as before the text: a label that skipped numbers equal to its last one
        // would still show GAME OVER.
        label.ShowNumber(12_350);
        Assert.Equal(("12350", "12350"), (label.Text, label.Shown.ToString()));
        // A null text is taken as empty and also clears the number shown before it.
        label.Text = null!;
        Assert.Equal("", label.Text);
        Assert.True(label.Shown.IsEmpty);
    }

    [Fact]
    public void ANewNumberMakesNoString()
    {
        var label = new TextLabel();
        // Shown once before measuring, so that one-time costs of the first call are not counted.
        label.ShowNumber(1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Fifty different five-digit numbers, 10000 to 10490, so every call has new digits to
        // write. The byte counter covers this thread alone, and reading Text inside the measured
        // stretch could add a string of its own.
        for (var score = 10_000; score < 10_500; score += 10) label.ShowNumber(score);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.Equal("10490", label.Shown.ToString());
    }

    [Fact]
    public void CopiesCarryTheTextAndTheNumberShown()
    {
        using var content = new TempContent();
        content
            .Template("Tag", """{ "name": "Tag", "components": [ { "type": "TextLabel", "Text": "Wave 3", "FontSize": 20 } ] }""")
            .Scene("S", """{ "objects": [ { "name": "Counter", "components": [ { "type": "TextLabel", "Text": "0" } ] } ] }""");
        using var host = new HeadlessHost(content.ContentRoot, content.DataDir, contentAssemblies: TestContent.Assemblies);
        host.LoadScene("S");
        var template = host.Engine.Content.GetTemplate("Tag");

        var fresh = host.Engine.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.Equal("Wave 3", fresh.GetComponent<TextLabel>()!.Text);
        // Leaves a number on the copy before it is destroyed; the reused copy must show the
        // template's text again and not 99.
        fresh.GetComponent<TextLabel>()!.ShowNumber(99);
        fresh.Destroy();
        // Destroy takes effect during the step, and only then can the next Instantiate hand out
        // the same object.
        host.Step();
        var reused = host.Engine.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(fresh, reused);
        Assert.Equal("Wave 3", reused.GetComponent<TextLabel>()!.Shown.ToString());

        var counter = host.Find("Counter")!;
        counter.GetComponent<TextLabel>()!.ShowNumber(20_480);
        // Copies a live object instead of a template: the number shown at that moment goes along,
        // not the "0" from the scene.
        var copy = host.Engine.Instantiate(counter, Vector3.Zero, Quaternion.Identity);
        Assert.Equal("20480", copy.GetComponent<TextLabel>()!.Shown.ToString());
    }
}
