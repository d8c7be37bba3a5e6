namespace OrbGame.Game.Frame;

/// <summary>One entry of the scene history: the scene switched to and the arguments it was given.</summary>
public readonly record struct SwitchRecorder(SceneType sceneType, object?[] sceneArgs);
