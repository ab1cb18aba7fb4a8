using Eggstorm.Server.Admin;
using Eggstorm.Server.Api;
using Eggstorm.Server.Operations;
using Eggstorm.Server.Players;
using Eggstorm.Server.Runs;
using Eggstorm.Server.Storage;
using Eggstorm.Server.Tickets;
using Eggstorm.Server.Verifying;
using Eggstorm.Server.Web;
using Prometheus;
using Microsoft.AspNetCore.Authentication;
using Microsoft.Extensions.Options;

namespace Eggstorm.Server;

/// <summary>
/// The leaderboard server: its settings, checked at start; its database (SQLite in the data
/// folder, or PostgreSQL when given a connection string), migrated at start; the verifier workers;
/// and, unless it only verifies, the HTTP endpoints.
/// </summary>
public static class ServerApp
{
    /// <summary>The argument that starts workers without the HTTP side, on a database other servers share.</summary>
    public const string VerifyOnly = "--verify-only";

    /// <summary>How long a client is asked to wait when the database takes no writes: an operator's fix (freeing the disk) takes minutes, not milliseconds.</summary>
    private const string OutageRetrySeconds = "60";

    public static async Task<WebApplication> BuildAsync(string[] args)
    {
        var builder = WebApplication.CreateBuilder(args);
        var options = AddCore(builder.Services, builder.Configuration);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Limits.MaxRequestBodySize = RequestSizeLimits.Default;
            // A body is read as it comes; a hundred uploads at once each hold this much ahead of the reader.
            kestrel.Limits.MaxRequestBufferSize = 128 * 1024;
        });
        builder.Services.AddAuthentication(PlayerTokenHandler.Name)
            .AddScheme<AuthenticationSchemeOptions, PlayerTokenHandler>(PlayerTokenHandler.Name, null)
            .AddScheme<AuthenticationSchemeOptions, AdminTokenHandler>(AdminTokenHandler.Name, null);
        builder.Services.AddAuthorizationBuilder()
            .AddPolicy(AdminTokenHandler.Policy, policy => policy.AddAuthenticationSchemes(AdminTokenHandler.Name).RequireAuthenticatedUser());
        builder.Services.AddSingleton<ModerationStore>();
        builder.Services.AddSingleton<UploadSlots>();
        RateLimits.Add(builder.Services, options);
        Proxies.Configure(builder.Services, options);
        builder.Services.AddHealthChecks().AddCheck<DatabaseHealthCheck>(DatabaseHealthCheck.Name);
        builder.Services.ConfigureHttpJsonOptions(json => json.SerializerOptions.TypeInfoResolverChain.Insert(0, ApiJson.Default));
        // The description is of the API; the web pages beside it are for people.
        builder.Services.AddOpenApi(openApi =>
        {
            openApi.ShouldInclude = api => api.RelativePath?.StartsWith("api/", StringComparison.Ordinal) == true;
            openApi.AddDocumentTransformer((document, _, _) =>
            {
                document.Info.Title = "Eggstorm leaderboard";
                return Task.CompletedTask;
            });
        });
        builder.Services.AddSingleton<PageReads>();
        builder.Services.AddSingleton<PageCache>();
        // A value of the wrong kind in an address is the client's fault: a 400 with a reason, in every environment.
        builder.Services.Configure<Microsoft.AspNetCore.Routing.RouteHandlerOptions>(route => route.ThrowOnBadRequest = false);

        var app = builder.Build();
        await PrepareAsync(app.Services, app.Logger);

        // With no proxy named the middleware would believe anyone's forwarded headers: it is left out.
        if (options.Proxies.Count > 0) app.UseForwardedHeaders();
        var database = app.Services.GetRequiredService<Database>();
        app.UseExceptionHandler(new ExceptionHandlerOptions
        {
            // A body larger than its endpoint takes, or cut off, is the client's: its own status, not a failure of ours.
            // A database that takes no writes (a full disk) is an outage the client may wait out, as readiness says.
            StatusCodeSelector = e => e switch
            {
                BadHttpRequestException bad => bad.StatusCode,
                _ when database.RefusesWrites(e) => StatusCodes.Status503ServiceUnavailable,
                _ => StatusCodes.Status500InternalServerError,
            },
            ExceptionHandler = Answer,
        });
        app.UseStatusCodePages(pages => pages.HttpContext.Response.ContentLength is null && !pages.HttpContext.Response.HasStarted
            ? Answer(pages.HttpContext)
            : Task.CompletedTask);
        app.UseHttpMetrics();
        app.UseAuthentication();
        app.UseRateLimiter();
        app.UseAuthorization();

        // Any request may meet the rate limits.
        var api = app.MapGroup("/api").WithMetadata(
            new ProducesResponseTypeMetadata(StatusCodes.Status429TooManyRequests, typeof(ApiError), ["application/json"]));
        PlayerEndpoints.Map(api);
        RunEndpoints.Map(api, options);
        TicketEndpoints.Map(api);
        BoardEndpoints.Map(api);
        HealthEndpoints.Map(api);
        AdminEndpoints.Map(api);
        app.MapOpenApi("/api/openapi.json");
        MetricsEndpoint.Map(app, options);
        WebEndpoints.Map(app);
        return app;
    }

    /// <summary>Verifier workers only, taking runs from the database's queue alongside every other server on it.</summary>
    public static async Task<IHost> BuildVerifyOnlyAsync(string[] args)
    {
        var builder = Host.CreateApplicationBuilder(args);
        if (AddCore(builder.Services, builder.Configuration).Verifiers == 0)
            throw new StartupException($"{VerifyOnly} with {ServerOptions.Section}:Verifiers=0 would verify nothing: give it one worker or more");
        var host = builder.Build();
        await PrepareAsync(host.Services, host.Services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(ServerApp)));
        return host;
    }

    private static ServerOptions AddCore(IServiceCollection services, ConfigurationManager configuration)
    {
        // Under systemd: ready is told once started, and the log lines carry the journal's levels.
        services.AddSystemd();
        // The host logs a failed start with its stack trace; Program says it in one line, and lets
        // what it cannot explain through with its trace, so only the host's critical lines are kept.
        services.AddLogging(logging => logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical));
        services.AddOptions<ServerOptions>().Bind(configuration.GetSection(ServerOptions.Section)).ValidateOnStart();
        services.AddSingleton<IValidateOptions<ServerOptions>, ServerOptionsValidator>();
        services.AddSingleton<IValidateOptions<ServerOptions>, Admin.AdminAccountsValidator>();
        services.AddSingleton(provider => provider.GetRequiredService<IOptions<ServerOptions>>().Value);
        services.AddSingleton(TimeProvider.System);
        services.AddSingleton<Database>(provider => provider.GetRequiredService<ServerOptions>() is { Postgres: { Length: > 0 } postgres }
            ? new PostgresDatabase(postgres)
            : new SqliteDatabase(provider.GetRequiredService<ServerOptions>().DataDir));
        services.AddSingleton<SchemaMigrator>();
        services.AddSingleton<PlayerStore>();
        services.AddSingleton<RunStore>();
        services.AddSingleton<RunQueue>();
        services.AddSingleton<TicketStore>();
        services.AddSingleton<BoardRanks>();
        services.AddSingleton<BoardStore>();
        services.AddSingleton<IRunVerifier, VerifierProcess>();
        services.AddSingleton<VerifierPool>();
        services.AddHostedService(provider => provider.GetRequiredService<VerifierPool>());
        services.AddHostedService<Housekeeping>();
        // The settings as bound, for what the builder itself needs (limits, rate budgets); checked in PrepareAsync.
        return configuration.GetSection(ServerOptions.Section).Get<ServerOptions>() ?? new ServerOptions();
    }

    /// <summary>Checks the settings, brings the schema up to date and makes sure the database takes writes; a problem stops the start with its reason.</summary>
    private static async Task PrepareAsync(IServiceProvider services, ILogger log)
    {
        var options = services.GetRequiredService<ServerOptions>();
        var database = services.GetRequiredService<Database>();
        try
        {
            await services.GetRequiredService<SchemaMigrator>().MigrateAsync();
            await DatabaseHealthCheck.WriteProbeAsync(database, services.GetRequiredService<TimeProvider>(), default);
        }
        catch (Exception e) when (database.Explain(e) is { } why)
        {
            throw new StartupException(why);
        }
        ServerLog.Started(log, database.Name, database.Place, options.Verifiers);
    }

    // A browser that followed a link gets a page; an API client, the JSON refusal.
    private static Task Answer(HttpContext http)
    {
        var status = http.Response.StatusCode;
        if (status == StatusCodes.Status503ServiceUnavailable) http.Response.Headers.RetryAfter = OutageRetrySeconds;
        return WebEndpoints.IsPageAddress(http.Request)
            ? WebEndpoints.WriteErrorPageAsync(http.Response, Describe(status))
            : Refusal.WriteAsync(http, status, Describe(status));
    }

    private static string Describe(int status) => status switch
    {
        StatusCodes.Status400BadRequest => "the request is malformed (a value in the address or the body is not of its kind)",
        StatusCodes.Status404NotFound => "there is nothing at this address",
        StatusCodes.Status405MethodNotAllowed => "this address does not take that method",
        StatusCodes.Status413PayloadTooLarge => "the body is too large",
        StatusCodes.Status415UnsupportedMediaType => "the body is not of a type this address takes",
        StatusCodes.Status500InternalServerError => "the server failed on this request; try again later",
        StatusCodes.Status503ServiceUnavailable => "the server cannot store anything just now; try again later",
        _ => "the request was refused",
    };
}
