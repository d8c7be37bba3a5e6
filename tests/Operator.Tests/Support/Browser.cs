using OpenQA.Selenium;
using OpenQA.Selenium.Chrome;
using OpenQA.Selenium.Support.UI;

namespace OrbGame.Operator.Tests.Support;

/// <summary>
/// A headless chromium driven through the system's chromedriver. Both paths are given explicitly,
/// so the driver library never looks for or downloads a browser or driver of its own. The paths can
/// be moved with ORBGAME_CHROMIUM and ORBGAME_CHROMEDRIVER.
/// </summary>
internal sealed class Browser : IDisposable
{
    public static readonly string ChromiumPath = Environment.GetEnvironmentVariable("ORBGAME_CHROMIUM") ?? "/usr/bin/chromium";
    public static readonly string DriverPath = Environment.GetEnvironmentVariable("ORBGAME_CHROMEDRIVER") ?? "/usr/bin/chromedriver";

    /// <summary>Why browser tests cannot run here, or null when they can.</summary>
    public static string? Missing =>
        !File.Exists(ChromiumPath) ? $"no chromium at {ChromiumPath} (install Debian's chromium, or set ORBGAME_CHROMIUM)"
        : !File.Exists(DriverPath) ? $"no chromedriver at {DriverPath} (install Debian's chromium-driver, or set ORBGAME_CHROMEDRIVER)"
        : null;

    private readonly ChromeDriver _driver;

    public Browser(Uri baseAddress)
    {
        BaseAddress = baseAddress;
        // Never fetch a driver: the one given is the one used.
        Environment.SetEnvironmentVariable("SE_OFFLINE", "true");
        var service = ChromeDriverService.CreateDefaultService(Path.GetDirectoryName(DriverPath)!, Path.GetFileName(DriverPath));
        service.HideCommandPromptWindow = true;
        service.SuppressInitialDiagnosticInformation = true;
        var options = new ChromeOptions { BinaryLocation = ChromiumPath };
        options.AddArguments("--headless=new", "--no-sandbox", "--disable-dev-shm-usage", "--disable-gpu", "--window-size=1360,1000",
            "--no-first-run", "--disable-extensions", "--disable-background-networking", "--lang=en-US");
        _driver = new ChromeDriver(service, options, TimeSpan.FromSeconds(60));
        _driver.Manage().Timeouts().PageLoad = TimeSpan.FromSeconds(30);
    }

    public Uri BaseAddress { get; }

    public IWebDriver Driver => _driver;

    public string Url => _driver.Url;

    public string Title => _driver.Title;

    public void Open(string path) => _driver.Navigate().GoToUrl(new Uri(BaseAddress, path));

    public IWebElement Find(string id) => _driver.FindElement(By.Id(id));

    public bool Has(string id) => _driver.FindElements(By.Id(id)).Count > 0;

    public string Text(string id) => Find(id).Text;

    public void Type(string id, string text)
    {
        var field = Find(id);
        field.Clear();
        field.SendKeys(text);
    }

    /// <summary>Clicks and waits until the next page has loaded: the old page is marked first, so a page without the mark is the new one.</summary>
    public void ClickAndWait(string id)
    {
        var scripts = (IJavaScriptExecutor)_driver;
        scripts.ExecuteScript("document.documentElement.dataset.leaving = '1';");
        Find(id).Click();
        new WebDriverWait(_driver, TimeSpan.FromSeconds(20)).Until(driver =>
        {
            try
            {
                return scripts.ExecuteScript("return document.readyState === 'complete' && !document.documentElement.dataset.leaving;") is true;
            }
            catch (WebDriverException)
            {
                // Asked while the page was being replaced.
                return false;
            }
        });
    }

    public void SignIn(string name, string password)
    {
        Open("/operator/sign-in");
        Type("name", name);
        Type("password", password);
        ClickAndWait("sign-in");
    }

    /// <summary>Saves the visible page as a PNG when ORBGAME_SCREENSHOTS names a folder (how the docs' pictures are made).</summary>
    public void Screenshot(string name)
    {
        if (Environment.GetEnvironmentVariable("ORBGAME_SCREENSHOTS") is not { Length: > 0 } folder) return;
        Directory.CreateDirectory(folder);
        var height = Convert.ToInt32(((IJavaScriptExecutor)_driver).ExecuteScript("return document.documentElement.scrollHeight;"));
        _driver.Manage().Window.Size = new System.Drawing.Size(1360, Math.Clamp(height + 140, 600, 2400));
        _driver.GetScreenshot().SaveAsFile(Path.Combine(folder, name + ".png"));
        _driver.Manage().Window.Size = new System.Drawing.Size(1360, 1000);
    }

    public void Dispose()
    {
        _driver.Quit();
        _driver.Dispose();
    }
}
