using Eggstorm.Server.Api;
using Eggstorm.Server.Storage;
using Eggstorm.Server.Verifying;
using Eggstorm.Server.Web;

namespace Eggstorm.Server;

/// <summary>
/// The leaderboard server: its database (SQLite in the data folder, or PostgreSQL when given a
/// connection string), migrated at start, the verifier workers and the HTTP endpoints.
/// </summary>
public static class ServerApp
{
    public static WebApplication Build(string[] args)
    {
        var builder = WebApplication.CreateBuilder(args);
        var options = builder.Configuration.GetSection(ServerOptions.Section).Get<ServerOptions>() ?? new ServerOptions();
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton<Database>(_ => string.IsNullOrWhiteSpace(options.Postgres)
            ? new SqliteDatabase(options.DataDir)
            : new PostgresDatabase(options.Postgres));
        builder.Services.AddSingleton<BoardStore>();
        builder.Services.AddSingleton<PlayerAccounts>();
        builder.Services.AddSingleton<PageReads>();
        builder.Services.AddSingleton<PageCache>();
        builder.Services.AddSingleton<VerifierProcess>();
        builder.Services.AddSingleton<VerifierPool>();
        builder.Services.AddHostedService(services => services.GetRequiredService<VerifierPool>());
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Limits.MaxRequestBodySize = options.MaxRecordingBytes + 4096);
        RateLimits.Add(builder.Services, options);
        // A value of the wrong kind in an address is the client's fault: a 400 with a reason, in every environment.
        builder.Services.Configure<Microsoft.AspNetCore.Routing.RouteHandlerOptions>(route => route.ThrowOnBadRequest = false);

        var app = builder.Build();
        var store = app.Services.GetRequiredService<BoardStore>();
        store.Migrate();
        ServerLog.Started(app.Logger, store.Database.Name, options.Verifiers);

        app.UseExceptionHandler(failed => failed.Run(context =>
            Refusal.WriteAsync(context, StatusCodes.Status500InternalServerError, "the server failed on this request; try again later")));
        app.UseStatusCodePages(pages => pages.HttpContext.Response.ContentLength is null && !pages.HttpContext.Response.HasStarted
            ? Refusal.WriteAsync(pages.HttpContext, pages.HttpContext.Response.StatusCode, Describe(pages.HttpContext.Response.StatusCode))
            : Task.CompletedTask);
        app.UseRateLimiter();

        PlayerEndpoints.Map(app);
        PlayerAccountEndpoints.Map(app);
        RunEndpoints.Map(app);
        BoardEndpoints.Map(app);
        WebEndpoints.Map(app);
        app.MapGet("/api/health", (BoardStore s) => Results.Ok(new { database = s.Database.Name, unverified = s.Unverified() }));
        return app;
    }

    private static string Describe(int status) => status switch
    {
        StatusCodes.Status400BadRequest => "the request is malformed (a value in the address or the body is not of its kind)",
        StatusCodes.Status404NotFound => "there is nothing at this address",
        StatusCodes.Status405MethodNotAllowed => "this address does not take that method",
        StatusCodes.Status413PayloadTooLarge => "the body is too large",
        StatusCodes.Status415UnsupportedMediaType => "the body is not of a type this address takes",
        _ => "the request was refused",
    };
}
