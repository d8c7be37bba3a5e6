namespace OrbGame.Game.Frame;

/// <summary>The full-screen views; a scene's component class carries the same name as its value.</summary>
public enum SceneType
{
    None = 0,
    Scene_Main = 1,
    Scene_Load = 2,
}
