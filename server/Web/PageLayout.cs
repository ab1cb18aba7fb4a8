namespace Eggstorm.Server.Web;

/// <summary>The frame of every page: its title, the style sheet, the way to the boards, the levels and a player's page.</summary>
internal static class PageLayout
{
    public static string Document(string title, Html main) => Html.Of($"""
        <!doctype html>
        <html lang="en">
        <head>
        <meta charset="utf-8">
        <meta name="viewport" content="width=device-width, initial-scale=1">
        <meta name="color-scheme" content="light dark">
        <title>{title} · Eggstorm</title>
        <link rel="stylesheet" href="{WebEndpoints.StylePath}">
        <link rel="icon" href="{WebEndpoints.IconPath}" type="image/svg+xml">
        </head>
        <body>
        <header class="site">
        <a class="brand" href="/">Eggstorm</a>
        <nav aria-label="Pages"><a href="/">Boards</a> <a href="/levels">Levels</a></nav>
        <form class="search" action="/players" method="get" role="search">
        <label for="search-name">Player</label>
        <input id="search-name" name="name" type="search" maxlength="20" placeholder="a name" autocomplete="off">
        <button type="submit">Find</button>
        </form>
        </header>
        <main>
        {main}
        </main>
        <footer class="site"><p>Every total here was earned in a replay of the run on this server.</p></footer>
        </body>
        </html>
        """).Markup;
}
