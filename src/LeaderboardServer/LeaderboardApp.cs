using Microsoft.AspNetCore.Diagnostics;
using Microsoft.Extensions.Options;
using Npgsql;

namespace Huntfall.LeaderboardServer;

/// <summary>Builds the service: settings, database, migrations at start, endpoints and the error handling.</summary>
public static class LeaderboardApp
{
    /// <param name="configure">Lets a host (a test, the load script) change settings and services before the build.</param>
    public static WebApplication Create(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        // The settings file sits beside the program, wherever it is started from.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        builder.Services.Configure<ServerSettings>(builder.Configuration.GetSection(ServerSettings.Section));
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(s =>
        {
            var settings = s.GetRequiredService<IOptions<ServerSettings>>().Value;
            if (string.IsNullOrWhiteSpace(settings.ConnectionString)) throw new InvalidOperationException("Leaderboard:ConnectionString is not set");
            return NpgsqlDataSource.Create(settings.ConnectionString);
        });
        builder.Services.AddSingleton<LeaderboardDatabase>();
        builder.Services.AddSingleton<Limits>();
        configure?.Invoke(builder);
        builder.WebHost.ConfigureKestrel((context, kestrel) =>
            kestrel.Limits.MaxRequestBodySize = context.Configuration.GetValue($"{ServerSettings.Section}:MaxBodyBytes", 2048));

        var app = builder.Build();
        app.UseExceptionHandler(handler => handler.Run(async http =>
        {
            var error = http.Features.Get<IExceptionHandlerFeature>()?.Error;
            bool database = error is NpgsqlException or TimeoutException;
            var result = database
                ? Endpoints.Fail(StatusCodes.Status503ServiceUnavailable, "the database is unavailable")
                : error is BadHttpRequestException bad
                    ? Endpoints.Fail(bad.StatusCode, "bad request")
                    : Endpoints.Fail(StatusCodes.Status500InternalServerError, "internal error");
            await result.ExecuteAsync(http);
        }));
        app.Use(async (http, next) =>
        {
            await next(http);
            // Routing's own refusals (no such path, wrong method) get the same one-line shape.
            if (http.Response.StatusCode is 404 or 405 && !http.Response.HasStarted && http.Response.ContentLength is null)
                await Endpoints.Fail(http.Response.StatusCode, http.Response.StatusCode == 404 ? "not found" : "method not allowed").ExecuteAsync(http);
        });
        Endpoints.Map(app);
        return app;
    }

    /// <summary>Brings the schema up to date, then serves until stopped.</summary>
    public static async Task RunAsync(WebApplication app)
    {
        ArgumentNullException.ThrowIfNull(app);
        await MigrateAsync(app);
        await app.RunAsync();
    }

    public static async Task<int> MigrateAsync(WebApplication app)
    {
        ArgumentNullException.ThrowIfNull(app);
        int applied = await Migrations.ApplyAsync(app.Services.GetRequiredService<NpgsqlDataSource>());
        app.Logger.LogInformation("schema up to date ({Applied} steps applied now)", applied);
        return applied;
    }
}
