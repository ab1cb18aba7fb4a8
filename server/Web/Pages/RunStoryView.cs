using System.Globalization;
using Eggstorm.Server.Runs;
using Eggstorm.Server.Web.Plots;

namespace Eggstorm.Server.Web.Pages;

/// <summary>A run's story as its page shows it: how it ended, where the ship was, and the plots of score, waves, power and ships over game time.</summary>
internal static class RunStoryView
{
    // The play field in world units, as the camera shows it.
    private const float FieldHalfWidth = 3.6f, FieldHalfHeight = 6.4f;

    private static readonly Axis GameTime = new("Game time", minutes => Format.GameTime(minutes * 60));

    public static Html Of(RunStory story)
    {
        var minutes = Enumerable.Range(0, story.Score.Length).Select(i => i * story.Step / 60).ToList();
        var perMinute = new double[Math.Max(1, (int)Math.Ceiling(story.Seconds / 60))];
        foreach (var at in story.WavesCleared) perMinute[Math.Min(perMinute.Length - 1, (int)(at / 60))]++;
        return Html.Of($"""
            <h2>How it went</h2>
            {Ending(story)}
            <div class="plots">
            {Chart.Lines("Score over game time", GameTime, new Axis("Score", Format.Number, ShortFormat: Format.Short), minutes, steps: false, new Series("Score", Doubles(story.Score)))}
            {Chart.Bars("Waves cleared per minute", "Minute of play", new Axis("Waves cleared", Format.Number, Whole: true), Enumerable.Range(1, perMinute.Length).Select(m => m.ToString(CultureInfo.InvariantCulture)).ToList(), perMinute)}
            {Chart.Lines("Weapon power over game time", GameTime, new Axis("Power level", Format.Number, Max: 12, Whole: true), minutes, steps: true, new Series("Power level", Doubles(story.Power)))}
            {Chart.Lines("Ships left over game time (an unused second chance counts)", GameTime, new Axis("Ships left", Format.Number, Max: 2, Whole: true), minutes, steps: true, new Series("Ships left", Doubles(story.Lives)))}
            {Field(story.Ending)}
            </div>
            {Levels(story)}
            """);
    }

    private static double[] Doubles(int[] values) => Array.ConvertAll(values, v => (double)v);

    private static Html Ending(RunStory story)
    {
        var end = story.Ending;
        var sentence = end?.How switch
        {
            RunEnding.ShotDown => $"Shot down by {end.By} in level {end.Level}, wave {end.Wave}, after {Format.GameTime(end.At)} of game time.",
            RunEnding.Won => $"Every wave cleared: won in level {end.Level} after {Format.GameTime(end.At)} of game time.",
            RunEnding.Unfinished => $"The recording stops during play, in level {end.Level}, wave {end.Wave}, after {Format.GameTime(end.At)}.",
            _ => "The recording never reached play.",
        };
        return Html.Of($"<p class=\"ending\">{sentence}</p>");
    }

    // Where the ship was when the run ended, on a picture of the play field.
    private static Html Field(RunEnding? end)
    {
        if (end is not { How: RunEnding.ShotDown }) return Html.Empty;
        var x = (Math.Clamp(end.X, -FieldHalfWidth, FieldHalfWidth) + FieldHalfWidth) / (2 * FieldHalfWidth) * 90;
        var y = (FieldHalfHeight - Math.Clamp(end.Y, -FieldHalfHeight, FieldHalfHeight)) / (2 * FieldHalfHeight) * 160;
        var where = string.Create(CultureInfo.InvariantCulture, $"The ship was at x {end.X:0.00}, y {end.Y:0.00} on the field (its middle is 0, 0; up is positive).");
        return Html.Of($"""
            <figure class="plot">
            <figcaption>Where the ship was shot down</figcaption>
            <svg viewBox="0 0 100 170" role="img" aria-label="{where}" class="field-map"><rect class="field" x="5" y="5" width="90" height="160" rx="3"/><circle class="ship" cx="{(5 + x).ToString("0.#", CultureInfo.InvariantCulture)}" cy="{(5 + y).ToString("0.#", CultureInfo.InvariantCulture)}" r="4"/></svg>
            <p>{where}</p>
            </figure>
            """);
    }

    private static Html Levels(RunStory story)
    {
        if (story.Levels.Length == 0) return Html.Empty;
        var rows = story.Levels.Select(l => Html.Of(
            $"<tr><td class=\"num\">{l.Level}</td><td>{Format.GameTime(l.From)}</td><td>{Format.GameTime(l.Seconds)}</td><td class=\"num\">{l.Reached} of {l.Waves}</td><td>{(l.Cleared ? "cleared" : "ended here")}</td></tr>"));
        return Html.Of($"""
            <h2>Levels</h2>
            {Table.Of("The levels this run played", Html.Of($"<tr><th scope=\"col\" class=\"num\">Level</th><th scope=\"col\">Came at</th><th scope=\"col\">Time there</th><th scope=\"col\" class=\"num\">Wave reached</th><th scope=\"col\">Outcome</th></tr>"), rows)}
            """);
    }
}
