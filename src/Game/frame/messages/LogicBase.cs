using OrbGame.Engine.Core;

namespace OrbGame.Game.Frame;

/// <summary>
/// Base of the logic components kept by <see cref="LogicMgr"/>. <see cref="OnLogicCreate"/> runs
/// when the component is created (its Awake), <see cref="OnLogicDestroy"/> when it is destroyed;
/// both are empty here.
/// </summary>
public abstract class LogicBase : Component
{
    protected virtual void OnLogicCreate()
    {
    }

    protected virtual void OnLogicDestroy()
    {
    }

    protected sealed override void Awake() => OnLogicCreate();

    protected sealed override void OnDestroy() => OnLogicDestroy();
}
