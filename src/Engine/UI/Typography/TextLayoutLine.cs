namespace OrbGame.Engine.UI.Typography;

/// <summary>
/// One laid-out line: its runs are <c>Runs[FirstRun .. FirstRun + RunCount)</c> of the layout.
/// <see cref="X"/> is the left edge of its first run, <see cref="Top"/> its top edge and
/// <see cref="Baseline"/> the baseline every run draws on (local space, y up). <see cref="Height"/>
/// is the space it takes, line spacing included. Trailing spaces are not part of the line.
/// </summary>
public readonly record struct TextLayoutLine(int FirstRun, int RunCount, float X, float Top, float Baseline, float Width, float Height);
