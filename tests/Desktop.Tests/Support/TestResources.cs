using OrbGame.Engine.Resources;

namespace OrbGame.Desktop.Tests.Support;

/// <summary>The game's font and sprites as copied beside the tests.</summary>
internal static class TestResources
{
    public static string Root => Path.Combine(AppContext.BaseDirectory, "Resources");

    public static string RegularFont => Path.Combine(Root, "Fonts", "NotoSansSC-Regular.ttf");

    public static string BoldFont => Path.Combine(Root, "Fonts", "NotoSansSC-Bold.ttf");

    public static ResourceStore Store() => new(Root);
}
