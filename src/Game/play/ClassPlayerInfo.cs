namespace OrbGame.Game.Play;

/// <summary>
/// The player record kept in the save file. Its public fields are its JSON keys, written in this
/// order. A new instance is the record of a fresh install. Reached only through <see cref="DataManager"/>,
/// which never keeps one in memory: every read loads the file, every change rewrites it.
/// </summary>
public class ClassPlayerInfo
{
    public int level = 1;

    public int exp;

    public int maxScore;

    public int levelScore;

    public int score;

    /// <summary>The balls that lay on the board when it was last saved, in board order.</summary>
    public List<SphereInfo> listSphereInfo = new();
}
