using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace OrbGame.Services.Logging;

/// <summary>The log of code that runs inside a request but is not itself made by the container (binders, filters, endpoints).</summary>
internal static class ServerLog
{
    public const string Category = "OrbGame.Services";

    public static ILogger For(HttpContext context) => context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger(Category);
}
