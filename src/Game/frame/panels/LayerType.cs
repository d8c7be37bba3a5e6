namespace OrbGame.Game.Frame;

/// <summary>The drawing layers under the UI root; the value is also the layer canvas's sorting order.</summary>
public enum LayerType
{
    Scene = 50,
    Panel = 200,
    Tips = 400,
    Notice = 1000,
}
