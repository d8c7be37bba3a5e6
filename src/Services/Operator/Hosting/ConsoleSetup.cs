using System.Reflection;
using Microsoft.AspNetCore.Authentication.Cookies;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using OrbGame.Services.OperatorConsole.Accounts;
using OrbGame.Services.OperatorConsole.Audit;
using OrbGame.Services.OperatorConsole.Configuration;
using OrbGame.Services.OperatorConsole.Data;

namespace OrbGame.Services.OperatorConsole.Hosting;

/// <summary>
/// The operator console at <see cref="PathBase"/>: server-rendered pages, signed in with a cookie of
/// its own scheme (<see cref="Scheme"/>) that no player endpoint reads, while the players' session
/// scheme stays the host's default and opens nothing here. Every page but the sign-in needs that
/// cookie; every form carries an anti-forgery token. Call <see cref="AddOperatorConsole"/> while building
/// the host (after the servers' services) and <see cref="MapOperatorConsole"/> after routing; nothing is
/// registered when the console is off, and its addresses then answer 404.
/// </summary>
public static class ConsoleSetup
{
    public const string PathBase = "/operator";
    public const string Scheme = "Operator";
    public const string Policy = "Operator";
    public const string CookieName = "orbgame_operator";
    public const string AntiforgeryCookieName = "orbgame_operator_form";
    public const string KeysFolderName = "operator-keys";
    public static readonly TimeSpan SignInLifetime = TimeSpan.FromHours(8);

    /// <summary>The folder, made when missing, with the group's and others' rights taken away (Unix).</summary>
    internal static DirectoryInfo OwnerOnlyFolder(string path, ILogger log)
    {
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        if (OperatingSystem.IsWindows()) return Directory.CreateDirectory(path);
        var folder = Directory.CreateDirectory(path, ownerOnly);
        try
        {
            if (File.GetUnixFileMode(path) != ownerOnly) File.SetUnixFileMode(path, ownerOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogWarning($"The operator console's key folder could not be made private to its owner ({e.GetType().Name})");
        }

        return folder;
    }

    /// <param name="shared">The PostgreSQL database the servers share, or null when they keep SQLite files in the data folder.</param>
    public static IServiceCollection AddOperatorConsole(this IServiceCollection services, string dataFolder, OrbGame.Services.Data.IServerDatabase? shared, ILogger log)
    {
        var database = shared is null ? new ConsoleDatabase(dataFolder) : new ConsoleDatabase(shared);
        database.Migrate(log);
        services.AddSingleton(database);
        services.AddSingleton<AuditLog>();
        services.AddSingleton<OperatorAccounts>();
        services.AddSingleton<ConsoleQueries>();
        services.AddSingleton(provider => ActivatorUtilities.CreateInstance<ConfigEditor>(provider, dataFolder));

        // Cookies and form tokens are protected with keys kept in the data folder, not the user's home.
        // No key-encryption key is at hand on this platform, so the keys are stored as they are, in a
        // folder that only its owner can open.
        services.AddDataProtection()
            .SetApplicationName("OrbGame.OperatorConsole")
            .PersistKeysToFileSystem(OwnerOnlyFolder(Path.Combine(dataFolder, KeysFolderName), log));
        services.AddAuthentication().AddCookie(Scheme, cookie =>
        {
            cookie.Cookie.Name = CookieName;
            cookie.Cookie.Path = PathBase;
            cookie.Cookie.HttpOnly = true;
            cookie.Cookie.SameSite = SameSiteMode.Strict;
            cookie.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
            cookie.ExpireTimeSpan = SignInLifetime;
            cookie.SlidingExpiration = true;
            cookie.LoginPath = PathBase + "/sign-in";
            cookie.LogoutPath = PathBase + "/sign-out";
            cookie.AccessDeniedPath = PathBase + "/sign-in";
            cookie.ReturnUrlParameter = "returnUrl";
        });
        services.AddAuthorizationBuilder().AddPolicy(Policy, policy => policy.AddAuthenticationSchemes(Scheme).RequireAuthenticatedUser());
        services.AddAntiforgery(form =>
        {
            form.Cookie.Name = AntiforgeryCookieName;
            form.Cookie.Path = PathBase;
            form.Cookie.SameSite = SameSiteMode.Strict;
            form.FormFieldName = "__form";
            form.HeaderName = null;
        });
        services.Configure<Microsoft.AspNetCore.Mvc.CookieTempDataProviderOptions>(notice =>
        {
            notice.Cookie.Name = "orbgame_operator_notice";
            notice.Cookie.Path = PathBase;
            notice.Cookie.SameSite = SameSiteMode.Strict;
        });
        // The page framework's line per page and handler would drown the servers' own request log.
        services.Configure<LoggerFilterOptions>(filters =>
        {
            filters.Rules.Add(new LoggerFilterRule(null, "Microsoft.AspNetCore.Mvc", LogLevel.Warning, null));
            filters.Rules.Add(new LoggerFilterRule(null, "Microsoft.AspNetCore.Routing", LogLevel.Warning, null));
        });
        services.AddRazorPages(pages =>
        {
            pages.RootDirectory = "/Operator/Pages";
            pages.Conventions.AuthorizeFolder("/", Policy);
            pages.Conventions.AllowAnonymousToPage("/SignIn");
        });
        return services;
    }

    /// <summary>Security headers on every console answer; nothing there is cached or framed, and only the console's own files load.</summary>
    public static IApplicationBuilder UseOperatorConsoleHeaders(this IApplicationBuilder app) =>
        app.Use(async (context, next) =>
        {
            if (context.Request.Path.StartsWithSegments(PathBase))
            {
                context.Response.OnStarting(() =>
                {
                    var headers = context.Response.Headers;
                    headers.ContentSecurityPolicy = "default-src 'self'; img-src 'self'; style-src 'self'; script-src 'none'; form-action 'self'; frame-ancestors 'none'; base-uri 'none'";
                    headers.XFrameOptions = "DENY";
                    headers.XContentTypeOptions = "nosniff";
                    headers["Referrer-Policy"] = "no-referrer";
                    headers.CacheControl = "no-store";
                    return Task.CompletedTask;
                });
            }

            await next(context);
        });

    public static WebApplication MapOperatorConsole(this WebApplication app)
    {
        var css = ReadAsset("console.css");
        app.MapGet(PathBase + "/console.css", () => Results.Bytes(css, "text/css; charset=utf-8"));
        app.MapRazorPages();
        return app;
    }

    private static byte[] ReadAsset(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("OrbGame.Services.OperatorConsole.Assets." + name)
            ?? throw new InvalidOperationException($"The console's '{name}' is missing from the assembly.");
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        return memory.ToArray();
    }
}
