using System.Text.Json;
using Microsoft.AspNetCore.Diagnostics;

namespace PetPark.Server;

/// <summary>Builds the reference server: the content endpoints, the event-log endpoints under "/api" and the
/// dashboard at "/", on an event store chosen by the configuration.</summary>
public static class ServerApp
{
    public const string DefaultUrl = "http://127.0.0.1:5080";

    /// <summary>The longest request line the server accepts; the game keeps its log uploads within it.</summary>
    public const int MaxRequestLine = 8192;

    /// <summary>Builds the app and creates the store's schema. <paramref name="configure"/> lets a test replace
    /// services (the clock) or settings before the app is built.</summary>
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateSlimBuilder(args);
        if (string.IsNullOrEmpty(builder.Configuration["urls"])) builder.WebHost.UseUrls(DefaultUrl);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestLineSize = MaxRequestLine;
            k.Limits.MaxRequestBodySize = 0;
        });
        // Requests are not logged one by one; start-up, warnings and errors are.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(sp => ServerSettings.From(sp.GetRequiredService<IConfiguration>()));
        builder.Services.AddSingleton<IEventStore>(sp => EventStores.Open(sp.GetRequiredService<ServerSettings>(), sp.GetRequiredService<ILogger<IEventStore>>()));
        builder.Services.AddSingleton<SampleFeed>();
        configure?.Invoke(builder);

        var app = builder.Build();
        app.UseExceptionHandler(new ExceptionHandlerOptions { ExceptionHandler = WriteInternalError });
        ContentEndpoints.Map(app);
        EventEndpoints.Map(app);
        DashboardPage.Map(app);

        app.Services.GetRequiredService<IEventStore>().Initialize().GetAwaiter().GetResult();
        return app;
    }

    /// <summary>A failure inside the server answers 500 with a short JSON text; the details go to the server's log only.</summary>
    private static async Task WriteInternalError(HttpContext context)
    {
        context.Response.StatusCode = StatusCodes.Status500InternalServerError;
        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync(JsonSerializer.Serialize(new { error = "internal error" }));
    }
}
