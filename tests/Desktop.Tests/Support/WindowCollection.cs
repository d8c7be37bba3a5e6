namespace OrbGame.Desktop.Tests.Support;

/// <summary>Window tests share one display and MonoGame allows one game at a time: they run one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
