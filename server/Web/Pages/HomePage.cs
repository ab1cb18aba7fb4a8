using Eggstorm.Game.Play;
using Eggstorm.Server.Runs;
using Eggstorm.Server.Storage;

namespace Eggstorm.Server.Web.Pages;

/// <summary>The front page: the endless board's top hundred, then the top of each campaign level's board.</summary>
internal static class HomePage
{
    public const int EndlessRows = 100;
    public const int LevelRows = 5;

    public static async Task<RenderedPage> RenderAsync(BoardStore store)
    {
        var endless = await store.TopAsync(SubmittedRun.Endless, EndlessRows);
        var levels = new List<Html>();
        for (var level = 1; level <= SavedKeys.LastLevel; level++)
        {
            var board = SubmittedRun.BoardOfLevel(level);
            var top = await store.TopAsync(board, LevelRows);
            levels.Add(Html.Of($"""
                <section aria-labelledby="{board}"><h3 id="{board}">Level {level}</h3>
                {BoardTable.Of($"Level {level}, top {LevelRows}", top)}
                <p><a href="/boards/{board}">The whole board of level {level}</a></p></section>
                """));
        }
        return RenderedPage.Ok("The boards", Html.Of($"""
            <h1>The boards</h1>
            <p>Each player's best verified total. Pick a name for their runs, a total for the run and how it went.</p>
            <section class="board" aria-labelledby="endless"><h2 id="endless">Endless</h2>
            {BoardTable.Of($"Endless, top {EndlessRows}", endless)}
            {BoardPage.Pager(SubmittedRun.Endless, deep: false, endless)}
            </section>
            <section aria-labelledby="campaign"><h2 id="campaign">Campaign levels</h2>
            <div class="grid-boards">{levels}</div>
            </section>
            """));
    }
}
