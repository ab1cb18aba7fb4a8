using Eggstorm.Game.Play;
using Eggstorm.Server.Runs;
using Eggstorm.Server.Storage;

namespace Eggstorm.Server.Web.Pages;

/// <summary>The front page: the endless board's top hundred, today's daily challenge and the last days', then the top of each campaign level's board.</summary>
internal static class HomePage
{
    public const int EndlessRows = 100;
    public const int LevelRows = 5;
    public const int TodayRows = 10;
    public const int DailyDays = 7;

    public static async Task<RenderedPage> RenderAsync(BoardStore store, DateOnly today)
    {
        var fetched = await store.TopAsync(SubmittedRun.Endless, EndlessRows + 1);
        var endless = fetched.Take(EndlessRows).ToList();
        var days = new List<Html>();
        for (var back = 0; back < DailyDays; back++)
        {
            var board = SubmittedRun.BoardOfDay(today.AddDays(-back));
            var rows = back == 0 ? TodayRows : LevelRows;
            var title = back == 0 ? "Today, " + board[SubmittedRun.DailyPrefix.Length..] : board[SubmittedRun.DailyPrefix.Length..];
            var top = await store.TopAsync(board, rows);
            days.Add(Html.Of($"""
                <section aria-labelledby="{board}"><h3 id="{board}">{title}</h3>
                {BoardTable.Of($"{title}, top {rows}", top)}
                <p><a href="/boards/{board}">The whole board of {board[SubmittedRun.DailyPrefix.Length..]}</a></p></section>
                """));
        }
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
            {BoardPage.Pager(SubmittedRun.Endless, deep: false, endless, more: fetched.Count > EndlessRows)}
            </section>
            <section aria-labelledby="daily"><h2 id="daily">Daily challenge</h2>
            <p>The same waves for everyone each day (UTC), one board a day.</p>
            <div class="grid-boards">{days}</div>
            </section>
            <section aria-labelledby="campaign"><h2 id="campaign">Campaign levels</h2>
            <div class="grid-boards">{levels}</div>
            </section>
            """));
    }
}
